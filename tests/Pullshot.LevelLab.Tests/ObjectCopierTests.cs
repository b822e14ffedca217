/*
 * Builds small graphs, freezes them with ObjectCopier and compares the copies with the source by
 * reference. Freeze takes a root and the set of objects to share instead of copy; Copy then makes
 * a new graph, while CopyAll returns an array with the root's copy first. Handing that array back
 * to CopyAll restores the frozen state into the same objects.
 */
namespace Pullshot.LevelLab.Tests;

/// <summary>Deep copies keep a graph's shape: what was one object is one copy, cycles stay cycles, shared objects stay shared.</summary>
public sealed class ObjectCopierTests
{
    /// <summary>
    /// The fields hold references in different ways: directly, in a tuple, in an array of structs,
    /// as a delegate's target and in a list. A copier that missed one of them would leave a link
    /// into the source graph.
    /// </summary>
    private sealed class Node
    {
        public Node? Next;
        public object? Shared;
        public (Node? Left, int Count) Pair;
        public Slot[] Slots = [];
        public Action? Callback;
        public List<Node> Children = new();
        public int Hits;

        public void Hit() => Hits++;
    }

    private struct Slot
    {
        public Node? Target;
        public float Weight;
    }

    [Fact]
    public void A_copy_has_the_shape_of_the_original_and_no_object_of_it()
    {
        var shared = new object();
        var a = new Node { Shared = shared, Hits = 3 };
        var b = new Node { Next = a, Shared = shared };
        a.Next = b; // a cycle
        a.Pair = (b, 7);
        a.Slots = [new Slot { Target = b, Weight = 0.1f }, new Slot { Target = null, Weight = 2 }];
        // The delegate is bound to b, so its target is one more reference that must be redirected
        // to the copy of b.
        a.Callback = b.Hit;
        a.Children.Add(b);
        // The comparer goes by reference, so the set names exactly this instance as the one to
        // share.
        var copier = ObjectCopier.Freeze(a, new HashSet<object>(ReferenceEqualityComparer.Instance) { shared });

        var one = (Node)copier.Copy();
        var two = (Node)copier.Copy();
        Assert.NotSame(a, one);
        Assert.NotSame(one, two);
        var ob = one.Next!;
        Assert.NotSame(b, ob);
        Assert.Same(one, ob.Next);
        Assert.Same(ob, one.Pair.Left);
        Assert.Equal(7, one.Pair.Count);
        Assert.Same(ob, one.Slots[0].Target);
        Assert.Equal(0.1f, one.Slots[0].Weight);
        Assert.Null(one.Slots[1].Target);
        Assert.Same(ob, Assert.Single(one.Children));
        Assert.Same(shared, one.Shared);
        Assert.Same(shared, ob.Shared);
        Assert.Equal(3, one.Hits);

        // The copied callback calls the copy's node, not the original's.
        one.Callback!();
        Assert.Equal(1, ob.Hits);
        Assert.Equal(0, b.Hits);
        // The second copy has its own nodes, so a call through the first leaves its count at 0.
        Assert.Equal(0, two.Next!.Hits);
    }

    [Fact]
    public void A_copy_written_over_an_earlier_one_is_the_frozen_graph_again_whatever_was_done_to_the_earlier()
    {
        var a = new Node { Hits = 2, Pair = (null, 4) };
        var b = new Node { Next = a };
        a.Next = b;
        a.Children.Add(b);
        a.Slots = [new Slot { Target = b, Weight = 1.5f }];
        var copier = ObjectCopier.Freeze(a, new HashSet<object>());
        var first = copier.CopyAll();
        var one = (Node)first[0];
        var oldB = one.Next!;
        // A play does anything to its copy: fields change, lists grow past their array, new objects come in.
        one.Hits = 99;
        one.Next = new Node();
        one.Pair = (one, 0);
        one.Slots[0] = new Slot { Target = one, Weight = -1 };
        for (var i = 0; i < 10; i++)
            one.Children.Add(new Node());
        oldB.Next = null;

        var again = copier.CopyAll(first);
        var two = (Node)again[0];
        Assert.Same(one, two); // written over in place
        Assert.Equal(2, two.Hits);
        // One.Next pointed to a fresh node after the damage, so getting oldB back shows that the
        // link is restored to the earlier copy's own object.
        Assert.Same(oldB, two.Next);
        Assert.Same(two, oldB.Next);
        Assert.Equal((null, 4), (two.Pair.Left, two.Pair.Count));
        Assert.Same(oldB, two.Slots[0].Target);
        Assert.Equal(1.5f, two.Slots[0].Weight);
        Assert.Equal([oldB], two.Children);
        // Had the copy shared its list with the source, the ten added nodes would show up here.
        Assert.Same(b, Assert.Single(a.Children));
        Assert.Equal(2, a.Hits);
    }

    private sealed class Holder
    {
        public Dictionary<Node, int>? ByNode;
        public Dictionary<string, Node> ByName = new();
    }

    [Fact]
    public void A_table_keyed_by_object_identity_is_refused_and_one_keyed_by_text_copied()
    {
        var holder = new Holder();
        holder.ByName["a"] = new Node();
        var byName = (Holder)ObjectCopier.Freeze(new Holder { ByName = holder.ByName }, new HashSet<object>()).Copy();
        Assert.NotSame(holder.ByName["a"], byName.ByName["a"]);
        // Node does not override GetHashCode, so its hash belongs to the instance. A copied key
        // would hash differently from the entry stored for the old one, and lookups in a copied
        // table would miss it.
        holder.ByNode = new() { [new Node()] = 1 };
        var e = Assert.Throws<NotSupportedException>(() => ObjectCopier.Freeze(holder, new HashSet<object>()));
        Assert.Contains("hashed by identity", e.Message);
    }
}
