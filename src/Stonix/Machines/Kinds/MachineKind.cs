namespace Stonix;

/// <summary>
/// The names of the machine kinds the game is built with, as content/config.json writes them in a machine's
/// <c>kind</c>. A kind's behaviour is its <see cref="MachineDescriptor"/>, found by this name in
/// <see cref="MachineKinds"/>.
/// </summary>
public static class MachineKind
{
    public const string Crusher = "Crusher";
    public const string Seller = "Seller";
    public const string Processor = "Processor";
    public const string Feeder = "Feeder";
}
