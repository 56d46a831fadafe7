using System.Security.Cryptography;
using System.Text;
using Fizzworks.Engine.Save;
using Fizzworks.Engine.SceneGraph;

namespace Fizzworks.Engine.Hosting;

/// <summary>
/// A short fingerprint of where a run ended: the save store's values (keys in order) and whatever the game
/// added to <see cref="StateSources"/>. Taken after the quit save, two runs that ended the same give the
/// same hash on any machine, so replays can be compared by it.
/// </summary>
public static class StateHash
{
    /// <summary>The first 16 hex digits of the SHA-256 of <see cref="Describe"/>.</summary>
    public static string Compute(Scene scene) => Of(Describe(scene));

    public static string Of(string text)
    {
        byte[] digest = SHA256.HashData(Encoding.UTF8.GetBytes(text));
        return Convert.ToHexStringLower(digest, 0, 8);
    }

    /// <summary>The text the hash is taken of, for finding what differs when two hashes do.</summary>
    public static string Describe(Scene scene)
    {
        var text = new StringBuilder();
        if (scene.Services.Find<SaveStore>() is { } saves)
        {
            text.Append("[save]\n");
            foreach (var (key, type, json) in saves.Snapshot())
            {
                text.Append(key).Append(' ').Append(type).Append(' ').Append(json).Append('\n');
            }
        }

        scene.Services.Find<StateSources>()?.Describe(text);
        return text.ToString();
    }
}
