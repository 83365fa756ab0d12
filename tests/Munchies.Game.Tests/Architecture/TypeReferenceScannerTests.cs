
namespace Munchies.Game.Tests.Architecture;

/// <summary>
/// The layer test is only as good as the references it reads: each type of the lower fixture reaches the upper
/// fixture one way, and the scanner must see every way, not just signatures.
/// </summary>
public class TypeReferenceScannerTests
{
    private const string Lower = "Munchies.Game.Tests.Architecture.LowerFixture+";
    private const string Upper = "Munchies.Game.Tests.Architecture.UpperFixture+";

    private static readonly IReadOnlyCollection<(string From, string To)> References =
        TypeReferenceScanner.References(typeof(TypeReferenceScannerTests).Assembly.Location);

    [Theory]
    [InlineData("CallsInBody", "Lamp")]
    [InlineData("CallsInLambda", "Lamp")]
    [InlineData("HoldsInList", "Lamp")]
    [InlineData("AsksForType", "Lamp")]
    [InlineData("Derived", "Shade")]
    [InlineData("KeepsLocal", "Lamp")]
    [InlineData("WearsAttribute", "MarkedAttribute")]
    public void Scanner_SeesTheReference(string from, string to)
    {
        Assert.Contains((Lower + from, Upper + to), References);
    }

    [Fact]
    public void Scanner_ReportsNoReferenceThatIsNotThere()
    {
        Assert.DoesNotContain(References, r => r.From == Lower + "Unrelated" && r.To.StartsWith(Upper, StringComparison.Ordinal));
    }
}
