/*
 * Checks the order in which LevelsGeneratorPrefabs places level templates: the starting list
 * first, then shuffled cycles of the random list, along with saved indices, jumps, replacement and
 * empty lists. A test builds a Fixture, which registers an in-memory save store in a headless
 * scene and then adds the generator to it. RespawnCurrentLevel places the first level, and
 * SpawnNextLevel, called directly or through PlayNext, moves on from there. Results are read back
 * as template names, and the shuffle takes its seed from the fixture, so an order can be
 * reproduced.
 */
using Fizzworks.Engine.Core;
using Fizzworks.Engine.Hosting;
using Fizzworks.Engine.Logging;
using Fizzworks.Engine.Save;
using Fizzworks.Engine.SceneGraph;
using Fizzworks.Game.Core;

namespace Fizzworks.Game.Tests.Core;

public class LevelsGeneratorTests
{
    /// <summary>
    /// A generator over templates named "S0".."S{n-1}" and "R0".."R{m-1}", with a seeded shuffle. A random
    /// list given by names ("S2 R1") puts the starting templates themselves into it, as designers may.
    /// </summary>
    private sealed class Fixture : IDisposable
    {
        public Fixture(int starting, int random, int? savedIndex = null, int seed = 3, string? randomList = null)
        {
            Host = new HeadlessHost(scene =>
            {
                var saves = SaveStore.InMemory(new Log());
                // The index has to be in the store before the generator is added, because the
                // saved-index test reads CurrentLevelIndex before it places anything.
                if (savedIndex is { } index)
                {
                    saves.Save(SaveKeys.CurrentLevelIndex, index);
                }

                scene.Services.Register(saves);
                var startingTemplates = Templates("S", starting);
                // When randomList is given, the random count is ignored. "S2 R1" gives the very
                // object startingTemplates[2] and a new template named R1; the digit is read from
                // one character, so names go up to 9 only.
                var randomTemplates = randomList is null
                    ? Templates("R", random)
                    : randomList.Split(' ').Select(name => name[0] == 'S' ? startingTemplates[name[1] - '0'] : Template(name)).ToArray();
                Generator = scene.CreateObject("Levels").AddComponent(new LevelsGeneratorPrefabs
                {
                    startingLevelPrefabs = startingTemplates,
                    randomLevelPrefabs = randomTemplates,
                    shuffleRandom = new RandomSource(seed),
                });
            });
        }

        public HeadlessHost Host { get; }

        public LevelsGeneratorPrefabs Generator { get; private set; } = null!;

        /// <summary>
        /// Works because a placed level carries the name of its template.
        /// </summary>
        public string Placed => Generator.CurrentLevel?.GameObject.Name ?? "none";

        /// <summary>
        /// Each name is read straight after its spawn, and only then does a frame run, which lets
        /// the replaced level go before the next one is placed.
        /// </summary>
        public List<string> PlayNext(int count)
        {
            var names = new List<string>();
            for (int i = 0; i < count; i++)
            {
                Generator.SpawnNextLevel();
                names.Add(Placed);
                Host.Step();
            }

            return names;
        }

        public void Dispose() => Host.Scene.Unload();

        private static Level[] Templates(string prefix, int count) =>
            Enumerable.Range(0, count).Select(i => Template($"{prefix}{i}")).ToArray();

        private static Level Template(string name) => new GameObject(name).AddComponent<Level>();
    }

    [Fact]
    public void Starting_templates_play_once_in_order_then_random_cycles_never_repeat_back_to_back()
    {
        using var f = new Fixture(3, 4);
        f.Generator.RespawnCurrentLevel();
        var played = new List<string> { f.Placed };
        // With the level already placed this makes 21: three starting ones, a first random cycle
        // of three, and five later cycles of three.
        played.AddRange(f.PlayNext(2 + 3 + 3 * 5));

        Assert.Equal(new[] { "S0", "S1", "S2" }, played.Take(3));

        // The first random cycle is R1..R3 shuffled: R0 was the queue's head and is dropped first.
        Assert.Equal(new[] { "R1", "R2", "R3" }, played.Skip(3).Take(3).OrderBy(x => x));

        // Every later cycle holds the three templates other than the one just played.
        var randoms = played.Skip(3).ToList();
        // Starts at 3 to pass over the first cycle, checked above, so that randoms[i - 1] is the
        // last level of the cycle before: for i = 3 it is compared with entries 3 to 5.
        for (int i = 3; i + 3 <= randoms.Count; i += 3)
        {
            var cycle = randoms.Skip(i).Take(3).ToList();
            Assert.Equal(3, cycle.Distinct().Count());
            Assert.DoesNotContain(randoms[i - 1], cycle);
        }

        // Covers the seams as well: starting list to random list, and one cycle to the next.
        for (int i = 1; i < played.Count; i++)
        {
            Assert.NotEqual(played[i - 1], played[i]);
        }
    }

    [Theory]
    [InlineData("S0 S1 S2 R3")]
    [InlineData("R0 S2")]
    [InlineData("S2 R1")]
    [InlineData("S2")]
    public void A_starting_template_that_is_also_a_random_one_never_plays_twice_in_a_row(string randomList)
    {
        int randoms = randomList.Split(' ').Length;
        // Whether a seam would repeat a template depends on the shuffle, so one seed could pass by
        // luck; forty orders are tried for each list.
        for (int seed = 0; seed < 40; seed++)
        {
            using var f = new Fixture(3, 0, seed: seed, randomList: randomList);
            f.Generator.RespawnCurrentLevel();
            var played = new List<string> { f.Placed };
            played.AddRange(f.PlayNext(2 + 4 * randoms));
            Assert.Equal(new[] { "S0", "S1", "S2" }, played.Take(3));

            // A random list of one template has nothing else to give; otherwise the seam is no exception.
            int repeats = Enumerable.Range(1, played.Count - 1).Count(i => played[i] == played[i - 1]);
            // For the list "S2" seven levels are played, S0 S1 and then S2 five times, which makes
            // 4 repeats, or 7 - 3.
            Assert.True(randoms == 1 ? repeats == played.Count - 3 : repeats == 0, $"seed {seed}: {string.Join(' ', played)}");
        }
    }

    [Fact]
    public void The_same_seed_gives_the_same_order_and_another_seed_another()
    {
        string Order(int seed)
        {
            using var f = new Fixture(3, 4, seed: seed);
            f.Generator.RespawnCurrentLevel();
            return string.Join(' ', f.PlayNext(12));
        }

        // Each call builds its own fixture, so nothing but the seed carries over between the two
        // runs.
        Assert.Equal(Order(11), Order(11));
        Assert.NotEqual(Order(11), Order(12));
    }

    [Theory]
    [InlineData(3, 0, "S0 S1 S2 S0 S1 S2 S0")]
    [InlineData(2, 1, "S0 S1 R0 R0 R0")]
    [InlineData(0, 1, "R0 R0 R0")]
    public void Short_lists_cycle_as_designers_expect(int starting, int random, string expected)
    {
        using var f = new Fixture(starting, random);
        f.Generator.RespawnCurrentLevel();
        var played = new List<string> { f.Placed };
        // One fewer than the names expected, since RespawnCurrentLevel has already placed the
        // first.
        played.AddRange(f.PlayNext(expected.Split(' ').Length - 1));
        Assert.Equal(expected, string.Join(' ', played));
    }

    [Theory]
    [InlineData(5, 5, "R2", 2)]
    [InlineData(9, 2, "S2", 3)]
    [InlineData(-4, 0, "S0", 0)]
    [InlineData(int.MinValue, 0, "S0", 0)]
    [InlineData(int.MaxValue, 2, "S2", 3)]
    public void A_saved_index_is_kept_inside_the_lists_and_clamped_outside_them(int saved, int index, string placed, int randomHead)
    {
        // Three starting and four random templates give indices 0 to 6. Saved 5 is random template
        // 5 - 3 = 2, so R2 is placed. Saved 9 is past the end and is expected to give index 2, S2,
        // with R3 heading the random queue; negative values give index 0.
        using var f = new Fixture(3, 4, saved);
        Assert.Equal(index, f.Generator.CurrentLevelIndex);
        // Read before the first placement, so this is the queue as the saved index left it.
        Assert.Equal(randomHead, f.Generator.RandomLevelPrefabsQueue.PendingIndices.First());
        f.Generator.RespawnCurrentLevel();
        Assert.Equal(placed, f.Placed);
        Assert.Equal(index, f.Generator.CurrentLevelIndex);
    }

    [Fact]
    public void Jumping_to_a_starting_template_puts_it_first_and_the_next_level_resumes_the_list()
    {
        using var f = new Fixture(3, 4);
        f.Generator.RespawnCurrentLevel();
        f.Generator.SpawnStartingLevel(2);
        Assert.Equal("S2", f.Placed);
        // The chosen template moves to the front and the others keep their order behind it, which
        // is why S0 comes next.
        Assert.Equal(new[] { 2, 0, 1 }, f.Generator.StartingLevelPrefabsQueue.PendingIndices);
        Assert.Equal(0, f.Generator.CurrentLevelIndex);
        Assert.Equal(new[] { "S0" }, f.PlayNext(1));

        // Out of range jumps are ignored.
        f.Generator.SpawnStartingLevel(7);
        f.Generator.SpawnRandomLevel(-1);
        Assert.Equal("S0", f.Placed);
        f.Generator.SpawnRandomLevel(3);
        Assert.Equal("R3", f.Placed);
        // Random templates are numbered after the starting ones: 3 starting templates + position 3
        // = 6.
        Assert.Equal(6, f.Generator.CurrentLevelIndex);
    }

    [Fact]
    public void Placing_a_template_replaces_the_old_level_at_the_end_of_the_frame()
    {
        using var f = new Fixture(2, 0);
        int spawned = 0;
        // Subscribed before the first placement, so the total of 2 below covers both the respawn
        // and the next level.
        f.Generator.OnLevelSpawned += _ => spawned++;
        f.Generator.RespawnCurrentLevel();
        var first = f.Generator.CurrentLevel!.GameObject;
        var steps = new Fizzworks.Testing.Steps(f.Host);
        steps.Step("place the next template", () => f.Generator.SpawnNextLevel());
        steps.Assert("the old level is still there in this frame", () => first.Exists());
        steps.Step("one frame", () => f.Host.Step());
        steps.Step("the old level is gone and one level is left, each placing told", () =>
        {
            Assert.False(first.Exists());
            Assert.Equal(2, spawned);
            // The templates carry a Level too, so a single match also relies on them not being
            // roots of the scene.
            Assert.Single(f.Host.Scene.Roots, r => r.GetComponent<Level>() is not null);
        });
    }

    [Fact]
    public void An_empty_generator_places_nothing()
    {
        // With both lists empty even index 0 is out of range, so each of the three calls must
        // return without placing or throwing.
        using var f = new Fixture(0, 0);
        f.Generator.RespawnCurrentLevel();
        f.Generator.SpawnNextLevel();
        f.Generator.SpawnStartingLevel(0);
        Assert.True(f.Generator.IsEmpty);
        Assert.Null(f.Generator.CurrentLevel);
    }
}
