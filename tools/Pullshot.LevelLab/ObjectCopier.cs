using System.Collections.Concurrent;
using System.Reflection;
using System.Reflection.Emit;

namespace Pullshot.LevelLab;

/// <summary>Deep copies of object graphs, field by field, keeping the graph's shape (shared references stay shared, cycles
/// stay cycles); the shared objects it is given and immutable runtime objects (strings, types, methods) are not copied.</summary>
/// <remarks>The graph is walked once, when frozen, into a flat list of its objects and of where each reference points; a
/// copy is then one shallow copy per object and one array look-up per reference, with no hashing.</remarks>
/// <remarks>A copy is exact, bit for bit, which is what lets a play go on from a copy as it would have gone on from the
/// original. What cannot be copied that way is refused rather than copied wrongly: hash sets and dictionaries keyed by
/// object identity (a copied key would hash elsewhere), and anything holding an operating-system resource.</remarks>
public sealed class ObjectCopier
{
    private static readonly ConcurrentDictionary<Type, TypeCopy> s_types = new();
    private static readonly Func<object, object> s_shallow = MakeShallow();

    // The graph as it was frozen: its objects in the order they were met, what fixes each one's copy up, and for each
    // reference slot of each object (in that order) the index of the object it points to, or -1 to keep what it holds.
    private readonly object[] _objects;
    private readonly Fixer?[] _fixers;
    private readonly Refresher[] _refreshers;
    private readonly int[] _slots;

    private ObjectCopier(object[] objects, TypeCopy[] how, int[] slots)
    {
        _objects = objects;
        _fixers = how.Select(h => h.Fix).ToArray();
        _refreshers = how.Select(h => h.Refresh!).ToArray();
        _slots = slots;
    }

    /// <summary>How many objects a copy makes.</summary>
    public int Count => _objects.Length;

    /// <summary>Freezes the graph of <paramref name="root"/> as it stands, leaving the objects of <paramref name="shared"/>
    /// out of it: from then on the graph must not change, and <see cref="Copy"/> makes as many copies of it as wanted.</summary>
    public static ObjectCopier Freeze(object root, IReadOnlySet<object> shared)
    {
        var walk = new Walk(shared);
        walk.Index(root);
        for (var i = 0; i < walk.Objects.Count; i++)
            walk.How[i].Collect?.Invoke(walk.Objects[i], walk);
        return new ObjectCopier(walk.Objects.ToArray(), walk.How.ToArray(), walk.Slots.ToArray());
    }

    /// <summary>A new deep copy of the frozen graph; returns the copy of its root.</summary>
    public object Copy() => CopyAll()[0];

    /// <summary>A deep copy of the frozen graph, every object of it, the root first. With <paramref name="into"/>, an earlier
    /// copy of this copier's that nothing uses any more, the copy is written over it in place rather than allocated: each of
    /// its objects gets every field of the frozen one again, whatever the play since did to it.</summary>
    public object[] CopyAll(object[]? into = null)
    {
        var copies = into ?? new object[_objects.Length];
        if (into is null)
        {
            for (var i = 0; i < copies.Length; i++)
                copies[i] = _objects[i] is Array a ? a.Clone() : s_shallow(_objects[i]);
        }
        else
        {
            if (into.Length != _objects.Length)
                throw new ArgumentException("not a copy of this graph", nameof(into));
            // One pass: each object's fields again, its references pointed at the copies as they are written.
            var from = 0;
            for (var i = 0; i < copies.Length; i++)
                _refreshers[i](_objects[i], copies[i], copies, _slots, ref from);
            return copies;
        }
        var at = 0;
        for (var i = 0; i < copies.Length; i++)
            _fixers[i]?.Invoke(copies[i], copies, _slots, ref at);
        return copies;
    }

    // Re-points the reference slots of one copy, reading the slots' targets from `slots` at `at` onwards.
    internal delegate void Fixer(object copy, object[] copies, int[] slots, ref int at);

    // Writes every field of `from` into `to`, an earlier copy of it, with its reference slots pointed at the copies (the
    // slots read as Fixer reads them).
    internal delegate void Refresher(object from, object to, object[] copies, int[] slots, ref int at);

    /// <summary>The walk that freezes a graph; called by the generated slot readers.</summary>
    public sealed class Walk
    {
        private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<IReadOnlySet<object>, HashSet<Type>> s_sharedTypes = new();
        private static int s_lastSize = 1024;

        private readonly IReadOnlySet<object> _shared;
        // The runtime types of the shared objects: an object of any other type is not looked up among them.
        private readonly HashSet<Type> _sharedTypes;
        private readonly Dictionary<object, int> _index = new(s_lastSize, ReferenceEqualityComparer.Instance);

        internal Walk(IReadOnlySet<object> shared)
        {
            _shared = shared;
            _sharedTypes = s_sharedTypes.GetValue(shared, static set => set.Select(o => o.GetType()).ToHashSet());
        }

        internal List<object> Objects { get; } = new();
        internal List<TypeCopy> How { get; } = new();
        internal List<int> Slots { get; } = new();

        /// <summary>Records one reference slot.</summary>
        public void Slot(object? o) => Slots.Add(Index(o));

        internal int Index(object? o)
        {
            if (o is null)
                return -1;
            var type = o.GetType();
            var how = s_types.GetOrAdd(type, static t => TypeCopy.For(t));
            if (how.Kind == CopyKind.Keep || _sharedTypes.Contains(type) && _shared.Contains(o))
                return -1;
            ref var index = ref System.Runtime.InteropServices.CollectionsMarshal.GetValueRefOrAddDefault(_index, o, out var known);
            if (known)
                return index;
            if (how.Kind == CopyKind.Refuse)
            {
                _index.Remove(o);
                throw new NotSupportedException($"a play cannot be copied: it holds a {how.Why}");
            }
            index = Objects.Count;
            Objects.Add(o);
            How.Add(how);
            s_lastSize = Math.Max(s_lastSize, Objects.Count);
            return index;
        }
    }

    // object.MemberwiseClone, callable from outside: the runtime's own exact field copy.
    private static Func<object, object> MakeShallow()
    {
        var method = new DynamicMethod("Shallow", typeof(object), [typeof(object)], typeof(ObjectCopier).Module, skipVisibility: true);
        var il = method.GetILGenerator();
        il.Emit(OpCodes.Ldarg_0);
        il.Emit(OpCodes.Call, typeof(object).GetMethod("MemberwiseClone", BindingFlags.Instance | BindingFlags.NonPublic)!);
        il.Emit(OpCodes.Ret);
        return method.CreateDelegate<Func<object, object>>();
    }

    internal enum CopyKind
    {
        Keep,
        Refuse,
        Array,
        Object,
    }

    // What to do with the objects of one runtime type: keep, refuse, or copy; for a copy, how to read its reference slots
    // when freezing (Collect) and how to re-point them in a copy (Fix), both in the same order.
    internal sealed class TypeCopy
    {
        public CopyKind Kind { get; private init; }
        public string Why { get; private init; } = "";
        public Action<object, Walk>? Collect { get; private init; }
        public Fixer? Fix { get; private init; }
        public Refresher? Refresh { get; private init; }

        public static TypeCopy For(Type t)
        {
            if (t == typeof(string) || typeof(MemberInfo).IsAssignableFrom(t) || typeof(Assembly).IsAssignableFrom(t)
                || typeof(Module).IsAssignableFrom(t) || t == typeof(Pointer) || t == typeof(object) || t == typeof(DBNull))
                return new TypeCopy { Kind = CopyKind.Keep };
            foreach (var bad in new[] { typeof(System.Runtime.InteropServices.SafeHandle), typeof(Stream), typeof(Thread), typeof(Task),
                         typeof(WaitHandle), typeof(TextWriter), typeof(TextReader), typeof(WeakReference) })
            {
                if (bad.IsAssignableFrom(t))
                    return new TypeCopy { Kind = CopyKind.Refuse, Why = t.FullName ?? t.Name };
            }
            if (t.IsGenericType && t.GetGenericTypeDefinition() is var g
                && (g == typeof(Dictionary<,>) || g == typeof(HashSet<>) || g == typeof(SortedDictionary<,>) || g == typeof(ConcurrentDictionary<,>)
                    || g.FullName == "System.Runtime.CompilerServices.ConditionalWeakTable`2")
                && !HashesByValue(t.GetGenericArguments()[0]))
                return new TypeCopy { Kind = CopyKind.Refuse, Why = $"{t.Name} keyed by {t.GetGenericArguments()[0].Name} (hashed by identity)" };
            if (t.IsArray)
            {
                var element = t.GetElementType()!;
                if (!HoldsReferences(element))
                    return new TypeCopy { Kind = CopyKind.Array, Refresh = static (object from, object to, object[] _, int[] _, ref int _) => Array.Copy((Array)from, (Array)to, ((Array)from).Length) };
                if (!t.IsSZArray)
                    return new TypeCopy { Kind = CopyKind.Refuse, Why = "multi-dimensional array of references" };
                if (!element.IsValueType)
                {
                    return new TypeCopy
                    {
                        Kind = CopyKind.Array,
                        Collect = static (o, walk) =>
                        {
                            foreach (var e in (object?[])o)
                                walk.Slot(e);
                        },
                        Fix = static (object copy, object[] copies, int[] slots, ref int at) =>
                        {
                            // Exactly typed (no covariance check per store): the copy is of the original's own array type.
                            var a = System.Runtime.CompilerServices.Unsafe.As<object?[]>(copy);
                            for (var i = 0; i < a.Length; i++)
                            {
                                var target = slots[at++];
                                if (target >= 0)
                                    System.Runtime.CompilerServices.Unsafe.Add(ref System.Runtime.InteropServices.MemoryMarshal.GetArrayDataReference(a), i) = copies[target];
                            }
                        },
                        Refresh = static (object from, object to, object[] copies, int[] slots, ref int at) =>
                        {
                            var f = System.Runtime.CompilerServices.Unsafe.As<object?[]>(from);
                            var a = System.Runtime.CompilerServices.Unsafe.As<object?[]>(to);
                            ref var first = ref System.Runtime.InteropServices.MemoryMarshal.GetArrayDataReference(a);
                            for (var i = 0; i < a.Length; i++)
                            {
                                var target = slots[at++];
                                System.Runtime.CompilerServices.Unsafe.Add(ref first, i) = target >= 0 ? copies[target] : f[i];
                            }
                        },
                    };
                }
                var fixArray = Emit<Fixer>(t, collect: false);
                return new TypeCopy
                {
                    Kind = CopyKind.Array,
                    Collect = Emit<Action<object, Walk>>(t, collect: true),
                    Fix = fixArray,
                    Refresh = (object from, object to, object[] copies, int[] slots, ref int at) =>
                    {
                        Array.Copy((Array)from, (Array)to, ((Array)from).Length);
                        fixArray(to, copies, slots, ref at);
                    },
                };
            }
            if (!HoldsReferences(t))
                return new TypeCopy { Kind = CopyKind.Object, Refresh = EmitRefresh(t) };
            return new TypeCopy { Kind = CopyKind.Object, Collect = Emit<Action<object, Walk>>(t, collect: true), Fix = Emit<Fixer>(t, collect: false), Refresh = EmitRefresh(t) };
        }

        // Keys whose hash comes from their value, the same in a copy.
        private static bool HashesByValue(Type key) =>
            key == typeof(string) || key.IsPrimitive || key.IsEnum || key == typeof(Type) || key == typeof(decimal)
            || key.IsValueType && !HoldsReferences(key);

        // Every instance field of `to` = that of `from`, a reference field pointed at its copy where the slot names one; for a
        // boxed value, the whole value, then its references fixed in the box.
        private static Refresher EmitRefresh(Type t)
        {
            var method = new DynamicMethod("Refresh_" + t.Name, typeof(void),
                [typeof(object), typeof(object), typeof(object[]), typeof(int[]), typeof(int).MakeByRefType()], typeof(ObjectCopier).Module, skipVisibility: true);
            var il = method.GetILGenerator();
            var target = il.DeclareLocal(typeof(int));
            if (t.IsValueType)
            {
                var box = il.DeclareLocal(t.MakeByRefType());
                il.Emit(OpCodes.Ldarg_1);
                il.Emit(OpCodes.Unbox, t);
                il.Emit(OpCodes.Stloc, box);
                il.Emit(OpCodes.Ldloc, box);
                il.Emit(OpCodes.Ldarg_0);
                il.Emit(OpCodes.Unbox_Any, t);
                il.Emit(OpCodes.Stobj, t);
                var fix = Emit<Fixer>(t, collect: false);
                il.Emit(OpCodes.Ret);
                var boxed = method.CreateDelegate<Refresher>();
                return (object from, object to, object[] copies, int[] slots, ref int at) =>
                {
                    boxed(from, to, copies, slots, ref at);
                    fix(to, copies, slots, ref at);
                };
            }
            var src = il.DeclareLocal(t);
            var dst = il.DeclareLocal(t);
            il.Emit(OpCodes.Ldarg_0);
            il.Emit(OpCodes.Castclass, t);
            il.Emit(OpCodes.Stloc, src);
            il.Emit(OpCodes.Ldarg_1);
            il.Emit(OpCodes.Castclass, t);
            il.Emit(OpCodes.Stloc, dst);
            foreach (var f in InstanceFields(t))
            {
                var ft = f.FieldType;
                if (!ft.IsValueType && !ft.IsPointer && ft != typeof(string))
                {
                    // target = slots[at++]; dst.f = target >= 0 ? (F)copies[target] : src.f;
                    il.Emit(OpCodes.Ldarg_3);
                    il.Emit(OpCodes.Ldarg, (short)4);
                    il.Emit(OpCodes.Ldind_I4);
                    il.Emit(OpCodes.Ldelem_I4);
                    il.Emit(OpCodes.Stloc, target);
                    il.Emit(OpCodes.Ldarg, (short)4);
                    il.Emit(OpCodes.Ldarg, (short)4);
                    il.Emit(OpCodes.Ldind_I4);
                    il.Emit(OpCodes.Ldc_I4_1);
                    il.Emit(OpCodes.Add);
                    il.Emit(OpCodes.Stind_I4);
                    var useSource = il.DefineLabel();
                    var store = il.DefineLabel();
                    il.Emit(OpCodes.Ldloc, dst);
                    il.Emit(OpCodes.Ldloc, target);
                    il.Emit(OpCodes.Ldc_I4_0);
                    il.Emit(OpCodes.Blt, useSource);
                    il.Emit(OpCodes.Ldarg_2);
                    il.Emit(OpCodes.Ldloc, target);
                    il.Emit(OpCodes.Ldelem_Ref);
                    if (ft != typeof(object))
                        il.Emit(OpCodes.Castclass, ft);
                    il.Emit(OpCodes.Br, store);
                    il.MarkLabel(useSource);
                    il.Emit(OpCodes.Ldloc, src);
                    il.Emit(OpCodes.Ldfld, f);
                    il.MarkLabel(store);
                    il.Emit(OpCodes.Stfld, f);
                    continue;
                }
                il.Emit(OpCodes.Ldloc, dst);
                il.Emit(OpCodes.Ldloc, src);
                il.Emit(OpCodes.Ldfld, f);
                il.Emit(OpCodes.Stfld, f);
                // A value that holds references: copied whole, then its references fixed in place, in the slots' order.
                if (ft.IsValueType && !ft.IsPointer && HoldsReferences(ft))
                {
                    EmitFields(il, ft, () =>
                    {
                        il.Emit(OpCodes.Ldloc, dst);
                        il.Emit(OpCodes.Ldflda, f);
                    }, target, argBase: 2);
                }
            }
            il.Emit(OpCodes.Ret);
            return method.CreateDelegate<Refresher>();
        }

        private static readonly MethodInfo s_slot = typeof(Walk).GetMethod(nameof(Walk.Slot))!;

        // The slot reader or fixer of an object, a boxed value, or an array of values that hold references.
        private static TDelegate Emit<TDelegate>(Type t, bool collect) where TDelegate : Delegate
        {
            Type[] parameters = collect ? [typeof(object), typeof(Walk)] : [typeof(object), typeof(object[]), typeof(int[]), typeof(int).MakeByRefType()];
            var method = new DynamicMethod((collect ? "Collect_" : "Fix_") + t.Name, typeof(void), parameters, typeof(ObjectCopier).Module, skipVisibility: true);
            var il = method.GetILGenerator();
            var target = collect ? null : il.DeclareLocal(typeof(int));
            if (t.IsArray)
            {
                var element = t.GetElementType()!;
                var array = il.DeclareLocal(t);
                var i = il.DeclareLocal(typeof(int));
                var slot = il.DeclareLocal(element.MakeByRefType());
                il.Emit(OpCodes.Ldarg_0);
                il.Emit(OpCodes.Castclass, t);
                il.Emit(OpCodes.Stloc, array);
                il.Emit(OpCodes.Ldc_I4_0);
                il.Emit(OpCodes.Stloc, i);
                var test = il.DefineLabel();
                var body = il.DefineLabel();
                il.Emit(OpCodes.Br, test);
                il.MarkLabel(body);
                il.Emit(OpCodes.Ldloc, array);
                il.Emit(OpCodes.Ldloc, i);
                il.Emit(OpCodes.Ldelema, element);
                il.Emit(OpCodes.Stloc, slot);
                EmitFields(il, element, () => il.Emit(OpCodes.Ldloc, slot), target);
                il.Emit(OpCodes.Ldloc, i);
                il.Emit(OpCodes.Ldc_I4_1);
                il.Emit(OpCodes.Add);
                il.Emit(OpCodes.Stloc, i);
                il.MarkLabel(test);
                il.Emit(OpCodes.Ldloc, i);
                il.Emit(OpCodes.Ldloc, array);
                il.Emit(OpCodes.Ldlen);
                il.Emit(OpCodes.Conv_I4);
                il.Emit(OpCodes.Blt, body);
            }
            else if (t.IsValueType)
            {
                // A boxed value: read or fix it in its box.
                var box = il.DeclareLocal(t.MakeByRefType());
                il.Emit(OpCodes.Ldarg_0);
                il.Emit(OpCodes.Unbox, t);
                il.Emit(OpCodes.Stloc, box);
                EmitFields(il, t, () => il.Emit(OpCodes.Ldloc, box), target);
            }
            else
            {
                var self = il.DeclareLocal(t);
                il.Emit(OpCodes.Ldarg_0);
                il.Emit(OpCodes.Castclass, t);
                il.Emit(OpCodes.Stloc, self);
                EmitFields(il, t, () => il.Emit(OpCodes.Ldloc, self), target);
            }
            il.Emit(OpCodes.Ret);
            return method.CreateDelegate<TDelegate>();
        }

        // For each reference field of what `load` puts on the stack, in declaration order (value-type fields that hold
        // references walked into): when reading, walk.Slot(field); when fixing, take the next slot and, when it names a
        // copy, point the field at it.
        private static void EmitFields(ILGenerator il, Type t, Action load, LocalBuilder? target, int argBase = 1)
        {
            // The copies, slots and position are arguments argBase to argBase + 2 (the walk is argument 1).
            foreach (var f in InstanceFields(t))
            {
                var ft = f.FieldType;
                if (ft.IsPointer || ft.IsByRef || !HoldsReferences(ft))
                    continue;
                if (ft.IsValueType)
                {
                    EmitFields(il, ft, () =>
                    {
                        load();
                        il.Emit(OpCodes.Ldflda, f);
                    }, target, argBase);
                    continue;
                }
                if (target is null)
                {
                    il.Emit(OpCodes.Ldarg_1);
                    load();
                    il.Emit(OpCodes.Ldfld, f);
                    il.Emit(OpCodes.Call, s_slot);
                    continue;
                }
                // target = slots[at]; at++;
                il.Emit(OpCodes.Ldarg, (short)(argBase + 1));
                il.Emit(OpCodes.Ldarg, (short)(argBase + 2));
                il.Emit(OpCodes.Ldind_I4);
                il.Emit(OpCodes.Ldelem_I4);
                il.Emit(OpCodes.Stloc, target);
                il.Emit(OpCodes.Ldarg, (short)(argBase + 2));
                il.Emit(OpCodes.Ldarg, (short)(argBase + 2));
                il.Emit(OpCodes.Ldind_I4);
                il.Emit(OpCodes.Ldc_I4_1);
                il.Emit(OpCodes.Add);
                il.Emit(OpCodes.Stind_I4);
                var keep = il.DefineLabel();
                il.Emit(OpCodes.Ldloc, target);
                il.Emit(OpCodes.Ldc_I4_0);
                il.Emit(OpCodes.Blt, keep);
                load();
                il.Emit(OpCodes.Ldarg, (short)argBase);
                il.Emit(OpCodes.Ldloc, target);
                il.Emit(OpCodes.Ldelem_Ref);
                if (ft != typeof(object))
                    il.Emit(OpCodes.Castclass, ft);
                il.Emit(OpCodes.Stfld, f);
                il.MarkLabel(keep);
            }
        }

        private static IEnumerable<FieldInfo> InstanceFields(Type t)
        {
            for (var at = t; at is not null; at = at.IsValueType ? null : at.BaseType)
            {
                foreach (var f in at.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                    yield return f;
            }
        }

        private static readonly ConcurrentDictionary<Type, bool> s_holds = new();

        // True when a value of this type can hold a reference another copy must re-point.
        private static bool HoldsReferences(Type t)
        {
            if (t.IsPrimitive || t.IsEnum || t.IsPointer || t == typeof(string) || t == typeof(decimal))
                return false;
            if (!t.IsValueType)
                return true;
            return s_holds.GetOrAdd(t, static v => InstanceFields(v).Any(f => !f.FieldType.IsPointer && f.FieldType != v && HoldsReferences(f.FieldType)));
        }
    }
}
