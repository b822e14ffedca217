/*
 * Guards the isolation of game state in two ways. Reflection walks the game assembly and reports
 * static fields that can be reassigned or that hold a writable collection, with
 * IsMutableCollection deciding the latter and having tests of its own. The remaining tests run
 * real worlds, two at once and then one after another, and check that nothing passes between them.
 */
using System.Collections;
using System.Numerics;
using System.Reflection;
using Pullshot.Game.Core;
using Pullshot.Game.Tests.Support;

namespace Pullshot.Game.Tests.Core;

/// <summary>The game's state belongs to the engine that runs it: no static holds any of it, and two engines in one
/// process play side by side without touching each other's counters, pool or difficulty.</summary>
public sealed class PlayStateTests
{
    [Fact]
    public void No_static_field_of_the_game_holds_state_that_a_run_could_change()
    {
        var offenders = new List<string>();
        foreach (var type in typeof(Global).Assembly.GetTypes())
        {
            // Compiler-made types (lambda caches, array initialiser data) hold no state of the game.
            if (type.Name.StartsWith('<') || type.FullName!.Contains("RegularExpressions.Generated", StringComparison.Ordinal))
                continue;
            // DeclaredOnly keeps to the type's own fields, so an offender is reported under the
            // type that declares it.
            foreach (var field in type.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                // Constants are fixed at compile time. Any other static must be readonly, and a
                // readonly one is then judged by the value it holds, since readonly protects the
                // reference and not the entries.
                if (field.IsLiteral)
                    continue;
                if (!field.IsInitOnly)
                    offenders.Add($"{type.FullName}.{field.Name} can be assigned");
                else if (IsMutableCollection(field.FieldType, field.GetValue(null)))
                    offenders.Add($"{type.FullName}.{field.Name} is a {field.GetValue(null)?.GetType().Name ?? field.FieldType.Name} whose entries can be changed");
            }
        }
        // Offenders are gathered first, so one failing run lists them all.
        Assert.True(offenders.Count == 0, string.Join("\n", offenders));
    }

    /// <summary>
    /// The declared type alone isn't enough: an array behind IReadOnlyList can be cast back and
    /// written to, so that row expects true.
    /// </summary>
    [Theory]
    [InlineData(typeof(int[]), null, true)]
    [InlineData(typeof(List<int>), null, true)]
    [InlineData(typeof(IReadOnlyList<int>), new[] { 1 }, true)]
    [InlineData(typeof(System.Collections.Immutable.ImmutableArray<int>), null, false)]
    [InlineData(typeof(string), "text", false)]
    [InlineData(typeof(Vector2), null, false)]
    public void The_rule_above_knows_a_table_that_code_could_write_into(Type declared, object? value, bool mutable) =>
        Assert.Equal(mutable, IsMutableCollection(declared, value));

    /// <summary>
    /// Attribute arguments can't hold a list wrapper, so this case needs a test of its own.
    /// </summary>
    [Fact]
    public void The_rule_above_takes_a_read_only_view_as_read_only() =>
        Assert.False(IsMutableCollection(typeof(IReadOnlyList<int>), new List<int> { 1 }.AsReadOnly()));

    // A table is mutable when code holding it can change its entries: an array, or a collection that says it is not read-only.
    private static bool IsMutableCollection(Type declared, object? value)
    {
        // This must come first: a string is enumerable, and a null one would otherwise reach the
        // null case below and count as mutable.
        if (declared == typeof(string) || declared.Namespace is "System.Collections.Immutable" or "System.Collections.Frozen")
            return false;
        if (declared.IsArray || value is Array)
            return true;
        if (!typeof(IEnumerable).IsAssignableFrom(declared))
            return false;
        // With no value to inspect, a concrete collection type is taken as mutable and an
        // interface as harmless. The last case serves collections such as HashSet, which are
        // neither IList nor IDictionary, by asking each ICollection<T> they implement whether it
        // is read-only.
        return value switch
        {
            null => !declared.IsInterface,
            IList list => !list.IsReadOnly,
            IDictionary dictionary => !dictionary.IsReadOnly,
            _ => value.GetType().GetInterfaces().Any(i => i.IsGenericType && i.GetGenericTypeDefinition() == typeof(ICollection<>)
                && !(bool)i.GetProperty(nameof(ICollection<int>.IsReadOnly))!.GetValue(value)!),
        };
    }

    [Fact]
    public void Two_engines_in_one_process_keep_their_own_shots_debris_and_difficulty()
    {
        // Both worlds use the same scene and differ only in difficulty, so shared state would show
        // up as equal values below.
        using var hard = GameWorld.AtLevel("FixtureOpen", Global.Difficulty.HARD);
        using var easy = GameWorld.AtLevel("FixtureOpen", Global.Difficulty.EASY);
        Assert.NotSame(hard.Global, easy.Global);

        // Only the hard world is played, with a pull of 0.3 units downwards. The easy one just
        // runs frames, and its shots, ball and pool must stay untouched.
        hard.Press(new Vector2(0, -1));
        hard.Drag(new Vector2(0, -1.3f));
        hard.Drag(new Vector2(0, -1.3f));
        hard.Release();
        hard.Global.Particles.addParticle(0f, 1f, Vector2.Zero, 0.05f, Constants.BlockColor.RED);
        easy.Step(3);

        Assert.Equal((1, 0), (hard.Global.m_ShotNum, easy.Global.m_ShotNum));
        Assert.Equal((2.0f, 1.0f), (hard.Global.BallClass.m_MaxSpeed, easy.Global.BallClass.m_MaxSpeed));
        // The shot leaves at the hard maximum of 2.0, with a small tolerance because the length is
        // calculated.
        Assert.Equal(2.0f, hard.Ball.m_Rb!.Velocity.Length(), 1e-3f);
        Assert.Equal(0f, easy.Ball.m_Rb!.Velocity.Length());
        Assert.Equal(1, hard.ParticlesInUse());
        Assert.Equal(0, easy.ParticlesInUse());
        // Each pool is made in its own engine.
        Assert.All(easy.Global.m_Particle, p => Assert.Same(easy.Host, p!.Host));
        Assert.All(hard.Global.m_Particle, p => Assert.Same(hard.Host, p!.Host));
    }

    [Fact]
    public void A_new_engine_starts_from_a_fresh_runs_values_whatever_an_earlier_one_left()
    {
        using (var first = GameWorld.AtLevel("FixtureOpen", Global.Difficulty.EASY, levelNum: 7))
        {
            first.Global.m_LifeNum = 1;
            first.Global.m_ShowMeRequested = true;
            first.Global.BallClass.m_SlowMotionFlag = 1;
        }
        using var second = GameWorld.OnStandIns();
        Assert.Equal(0, second.Global.m_LevelNum);
        Assert.False(second.Global.m_ShowMeRequested);
        Assert.Equal(0, second.Global.BallClass.m_SlowMotionFlag);
        // The first world ran on easy, where the maximum is 1.0, so a value carried over would be
        // seen here.
        Assert.Equal(2.0f, second.Global.BallClass.m_MaxSpeed);
    }
}
