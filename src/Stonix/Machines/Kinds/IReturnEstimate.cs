namespace Stonix;

/// <summary>
/// What the machines on the floor add to the estimate of a rock's return: whether the belt can break rocks and sell
/// their ore, and which processes raise the value on the way. Each kind tells its share through
/// <see cref="MachineDescriptor.ShareOfReturn"/>.
/// </summary>
public interface IReturnEstimate
{
    /// <summary>A machine on the floor breaks riding rocks.</summary>
    void Breaks();

    /// <summary>A machine on the floor sells the ore that rides past.</summary>
    void Sells();

    /// <summary>A machine on the floor multiplies the value of the ore it accepts by its power.</summary>
    void AddProcess(MachineData data, float power);
}
