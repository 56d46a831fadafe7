/*
 * Checks that a scene's state hash depends on the saved values and on the text of registered state
 * sources, and not on the order in which they were set or how they were stored. StateHash.Describe
 * gives the readable text and Compute the short hash. Each scene gets its save store through its
 * services, so the same values can be offered from a folder, from memory or from a reread file and
 * compared.
 */
using Fizzworks.Engine.Hosting;
using Fizzworks.Engine.Logging;
using Fizzworks.Engine.Save;
using Fizzworks.Engine.SceneGraph;
using Fizzworks.Engine.Tests.Save;

namespace Fizzworks.Engine.Tests.Hosting;

public sealed class StateHashTests
{
    private static Scene SceneWith(SaveStore saves)
    {
        var scene = new Scene();
        scene.Services.Register(saves);
        return scene;
    }

    [Fact]
    public void The_hash_is_pinned_to_the_values_not_to_their_order_or_the_file_layout()
    {
        using var folder = new TempFolder();
        var first = new SaveStore(folder.Path, new Log());
        first.Save("Gold", 120UL);
        first.Save("Level", 3);
        first.Save("Cells", new List<int> { 4, 0, 2 });
        var inOtherOrder = SaveStore.InMemory(new Log());
        inOtherOrder.Save("Cells", new List<int> { 4, 0, 2 });
        inOtherOrder.Save("Level", 3);
        inOtherOrder.Save("Gold", 120UL);
        // The next run reads the indented file back: same values, same hash.
        var reread = new SaveStore(folder.Path, new Log());

        // The values were saved as Gold, Level, Cells here and the other way round in memory; both
        // must end in one text.
        string hash = StateHash.Compute(SceneWith(first));

        // Keys come out sorted by name, each with its type and value, so the text does not depend
        // on the order of the saves.
        Assert.Equal("[save]\nCells ints [4,0,2]\nGold ulong 120\nLevel int 3\n", StateHash.Describe(SceneWith(first)));
        // Pinned: a different hash function or text layout would make old recorded hashes meaningless.
        Assert.Equal("567f81b4c99e86c4", hash);
        Assert.Matches("^[0-9a-f]{16}$", hash);
        Assert.Equal(hash, StateHash.Compute(SceneWith(inOtherOrder)));
        Assert.Equal(hash, StateHash.Compute(SceneWith(reread)));

        // One unit of gold more must change the hash; otherwise the equalities above would prove
        // little.
        inOtherOrder.Save("Gold", 121UL);
        Assert.NotEqual(hash, StateHash.Compute(SceneWith(inOtherOrder)));
    }

    [Fact]
    public void State_sources_add_their_text_in_name_order()
    {
        var scene = SceneWith(SaveStore.InMemory(new Log()));
        var sources = StateSources.For(scene);
        sources.Set("board", text => text.Append("cell 3: level 2"));
        sources.Set("actors", text => text.Append("none"));
        sources.Set("temp", text => text.Append("gone soon"));
        // A removed source leaves no heading behind, so temp is absent from the text below.
        sources.Remove("temp");

        // Asking again for the same scene gives the same registry, so separate callers add to one
        // set of sources.
        Assert.Same(sources, StateSources.For(scene));
        Assert.Equal("[save]\n[actors]\nnone\n[board]\ncell 3: level 2\n", StateHash.Describe(scene));
    }

    [Fact]
    public void Known_text_hashes_to_its_sha256_prefix()
    {
        Assert.Equal("e3b0c44298fc1c14", StateHash.Of(""));
        // The hash is the first 8 of SHA-256's 32 bytes, written as 16 lowercase hex digits.
        Assert.Equal("ba7816bf8f01cfea", StateHash.Of("abc"));
    }
}
