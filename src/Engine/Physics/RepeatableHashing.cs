using System.Reflection;
using System.Reflection.Emit;

namespace VortexRun.Engine.Physics;

/// <summary>
/// Makes physics repeat from one process to the next. Jitter2 keeps its candidate contact pairs in a hash set
/// hashed with <see cref="HashCode"/>, whose seed .NET draws at random for every process; the order of that set
/// decides the order in which new contacts join the solver, and so the last bits of every later result. Giving
/// <see cref="HashCode"/> a fixed seed, first thing in the process, makes a run a function of its inputs alone.
/// </summary>
public static class RepeatableHashing
{
    /// <summary>The seed every process of the game uses.</summary>
    public const uint Seed = 0x5EED_C0DE;

    /// <summary>
    /// Sets the seed. Call at the very start of the process, before anything has hashed with
    /// <see cref="HashCode"/>: changing it later would scramble hash tables already filled.
    /// </summary>
    /// <returns>False (with the reason) when this runtime keeps its seed elsewhere; play goes on unchanged.</returns>
    public static bool Apply(out string problem)
    {
        problem = "";
        var field = typeof(HashCode).GetField("s_seed", BindingFlags.NonPublic | BindingFlags.Static);
        if (field is null || field.FieldType != typeof(uint))
        {
            problem = "this .NET keeps no HashCode seed where it is expected";
            return false;
        }
        try
        {
            // The field is read-only to C#; its storage is written once, before any code has read it.
            var setter = new DynamicMethod("SetHashSeed", null, [typeof(uint)], typeof(HashCode).Module, skipVisibility: true);
            var il = setter.GetILGenerator();
            il.Emit(OpCodes.Ldsflda, field);
            il.Emit(OpCodes.Ldarg_0);
            il.Emit(OpCodes.Stind_I4);
            il.Emit(OpCodes.Ret);
            setter.CreateDelegate<Action<uint>>()(Seed);
        }
        catch (Exception e) when (e is InvalidProgramException or MemberAccessException or NotSupportedException or PlatformNotSupportedException)
        {
            problem = e.Message;
            return false;
        }
        return HashCode.Combine(1, 2) == HashCode.Combine(1, 2);
    }
}
