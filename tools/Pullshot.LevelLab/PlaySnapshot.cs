using System.Reflection;
using Pullshot.Engine;
using Pullshot.Game.Core;

namespace Pullshot.LevelLab;

/// <summary>A play kept as it stood at one frame, to go on from as many times as needed: the plans that share a start are
/// played to the end of it once, and each goes on from a copy.</summary>
/// <remarks>The copy is of everything the play reaches (its engine, scene, physics world, input device, recorder) and of
/// the game's statics, so that a play resumed from it runs exactly as the original would have run on; the content, which
/// every play of a lab process shares as one program run shares it, is not copied.</remarks>
public sealed class PlaySnapshot
{
    private readonly ObjectCopier _copier;
    // A copy given back by a resumed play that is done, to be written over by the next resume instead of allocating anew.
    private object[]? _spare;

    private PlaySnapshot(ObjectCopier copier) => _copier = copier;

    /// <summary>Keeps <paramref name="play"/> as it stands. The play becomes the kept state itself: it must not run on
    /// afterwards (resume a copy instead), though it is still disposed as usual once its copies are done.</summary>
    public static PlaySnapshot Take(LabGame game, LabPlay play)
    {
        // A copy kept in turn is frozen as it stands: the snapshot it came from must never write over it again.
        play.CopyOf = null;
        play.CopyObjects = null;
        return new(ObjectCopier.Freeze(Capture(play), game.SharedObjects));
    }

    /// <summary>A new play, exactly as the kept one stood; the game's statics are set to match it. Not thread-safe: the
    /// game has one set of statics per process.</summary>
    public LabPlay Resume()
    {
        var copies = _copier.CopyAll(_spare);
        _spare = null;
        var state = (object?[])copies[0];
        Statics.SetAll(state);
        var at = 1 + Statics.Fields.Count;
        foreach (var live in Statics.Arrays)
            Array.Copy((Array)state[at++]!, live, live.Length);
        var play = (LabPlay)state[0]!;
        play.IsCopy = true;
        play.CopyOf = this;
        play.CopyObjects = copies;
        return play;
    }

    /// <summary>A resumed play is done: its objects may be written over by the next resume.</summary>
    internal void GiveBack(object[] copies) => _spare = copies;

    /// <summary>How many objects a copy holds.</summary>
    public int Objects => _copier.Count;

    private static object?[] Capture(LabPlay play)
    {
        var state = new object?[1 + Statics.Fields.Count + Statics.Arrays.Count];
        state[0] = play;
        var at = 1;
        foreach (var f in Statics.Fields)
            state[at++] = f.GetValue(null);
        // Read-only static tables are kept by identity (the code holds them), their contents by value.
        foreach (var live in Statics.Arrays)
            state[at++] = live.Clone();
        return state;
    }

    /// <summary>The game's and engine's play state outside any object: static fields, and the contents of read-only
    /// static tables of objects.</summary>
    internal static class Statics
    {
        public static readonly IReadOnlyList<FieldInfo> Fields;
        public static readonly IReadOnlyList<Array> Arrays;

        static Statics()
        {
            var fields = new List<FieldInfo>();
            var arrays = new List<Array>();
            foreach (var assembly in new[] { typeof(Global).Assembly, typeof(GameHost).Assembly, typeof(GameRunner).Assembly })
            {
                foreach (var type in assembly.GetTypes())
                {
                    // Compiler-made caches of lambdas hold no play state.
                    if (type.ContainsGenericParameters || type.Name.Contains('<', StringComparison.Ordinal))
                        continue;
                    foreach (var f in type.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                    {
                        if (f.IsLiteral || f.Name.Contains('<', StringComparison.Ordinal) && f.IsInitOnly)
                            continue;
                        if (!f.IsInitOnly)
                            fields.Add(f);
                        else if (f.GetValue(null) is Array { Rank: 1 } a && !a.GetType().GetElementType()!.IsPrimitive)
                            arrays.Add(a);
                    }
                }
            }
            Fields = fields;
            Arrays = arrays;
            SetAll = EmitSetAll(fields);
        }

        /// <summary>Sets every field of <see cref="Fields"/> from state[1], state[2] and on, in that order.</summary>
        public static readonly Action<object?[]> SetAll;

        // One generated method rather than a reflection call per field: a resume sets them all.
        private static Action<object?[]> EmitSetAll(List<FieldInfo> fields)
        {
            var method = new System.Reflection.Emit.DynamicMethod("SetStatics", typeof(void), [typeof(object?[])], typeof(PlaySnapshot).Module, skipVisibility: true);
            var il = method.GetILGenerator();
            for (var i = 0; i < fields.Count; i++)
            {
                var f = fields[i];
                il.Emit(System.Reflection.Emit.OpCodes.Ldarg_0);
                il.Emit(System.Reflection.Emit.OpCodes.Ldc_I4, 1 + i);
                il.Emit(System.Reflection.Emit.OpCodes.Ldelem_Ref);
                il.Emit(f.FieldType.IsValueType ? System.Reflection.Emit.OpCodes.Unbox_Any : System.Reflection.Emit.OpCodes.Castclass, f.FieldType);
                il.Emit(System.Reflection.Emit.OpCodes.Stsfld, f);
            }
            il.Emit(System.Reflection.Emit.OpCodes.Ret);
            return method.CreateDelegate<Action<object?[]>>();
        }

        /// <summary>The objects of read-only statics: kept by identity in every copy.</summary>
        public static IEnumerable<object> ReadOnlyValues()
        {
            foreach (var assembly in new[] { typeof(Global).Assembly, typeof(GameHost).Assembly, typeof(GameRunner).Assembly })
            {
                foreach (var type in assembly.GetTypes())
                {
                    if (type.ContainsGenericParameters)
                        continue;
                    foreach (var f in type.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                    {
                        if (f.IsInitOnly && !f.FieldType.IsValueType && f.GetValue(null) is { } v)
                            yield return v;
                    }
                }
            }
        }
    }
}
