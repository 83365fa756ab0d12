namespace Munchies.Engine.Services.Storage;

/// <summary>The type a key was last written with.</summary>
internal enum StoredValueKind : byte
{
    Int,
    Float,
}
