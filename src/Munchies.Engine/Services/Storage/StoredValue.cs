namespace Munchies.Engine.Services.Storage;

/// <summary>
/// One saved value. A float is kept as its raw bits so that equality is exact (0 and -0 differ, NaN equals itself)
/// and the file can hold it without any rounding.
/// </summary>
internal readonly record struct StoredValue(StoredValueKind Kind, int Bits)
{
    public static StoredValue FromInt(int value) => new(StoredValueKind.Int, value);

    public static StoredValue FromFloat(float value) => new(StoredValueKind.Float, BitConverter.SingleToInt32Bits(value));

    public float AsFloat => BitConverter.Int32BitsToSingle(Bits);
}
