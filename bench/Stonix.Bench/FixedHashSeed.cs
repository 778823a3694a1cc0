using System.Reflection;
using System.Reflection.Emit;

namespace Stonix.Bench;

/// <summary>
/// Sets the per-process seed of <see cref="HashCode"/> to a constant. The physics library keys its contact pairs
/// with <see cref="HashCode"/>, so the order it solves contacts in (and with it every later frame of a busy pile)
/// changes from process to process unless the seed is fixed. Call first thing in Main, before anything hashes.
/// </summary>
static class FixedHashSeed
{
    public static bool Apply(uint seed)
    {
        var field = typeof(HashCode).GetField("s_seed", BindingFlags.NonPublic | BindingFlags.Static);
        if (field == null || field.FieldType != typeof(uint)) return false;
        var dm = new DynamicMethod("SetHashSeed", null, new[] { typeof(uint) }, typeof(HashCode).Module, skipVisibility: true);
        var il = dm.GetILGenerator();
        il.Emit(OpCodes.Ldsflda, field);
        il.Emit(OpCodes.Ldarg_0);
        il.Emit(OpCodes.Stind_I4);
        il.Emit(OpCodes.Ret);
        ((Action<uint>)dm.CreateDelegate(typeof(Action<uint>)))(seed);
        return (uint)field.GetValue(null) == seed;
    }
}
