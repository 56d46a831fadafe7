/*
 * Turns the foam, hole and destroyables blocks of the game data into checked settings. Read calls
 * the three block readers with the matching child node; they pass lengths of time to ReadDuration,
 * and the foam reader also uses ReadFloatRange and ReadSpeedCurve. Each block reader fetches its
 * keys first and rejects unknown keys last. A bad value throws, so a caller never receives
 * half-read settings.
 */
using Fizzworks.Engine.Mathematics;

namespace Fizzworks.Game.Content;

// The pour at the holes, the foam, and the rows of destroyables above them.
public static partial class GameDataLoader
{
    private static GameData.FoamSettings ReadFoam(DataNode node)
    {
        // Held in locals because the same two nodes are asked about unknown keys once their values
        // have been read.
        var burst = node.Child("burst");
        var fall = node.Child("fall");
        var settings = new GameData.FoamSettings(
            ReadSpeedCurve(burst.Child("speed")),
            ReadDuration(burst.Child("duration")),
            ReadFloatRange(burst.Child("frequency"), min: 0f),
            ReadFloatRange(burst.Child("amplitude"), min: 0f),
            burst.Float("pointsThreshold", 0.5f, min: 0.01f),
            burst.Float("durationPerLevel", 0.5f, min: 0f, max: 5f),
            burst.Float("speedUpPerLevel", 0.5f, min: 0f, max: 10f),
            ReadDuration(fall.Child("duration")),
            fall.Float("shrinkSpeed", 0.25f, min: 0f, max: 1f),
            node.Float("radius", min: 0.01f),
            node.Int("segments", min: 3, max: 64),
            node.Array("colors", minCount: 1).Select(c => c.AsColor()).ToList(),
            node.Float("drinkTint", 0.3f, min: 0f, max: 1f));
        burst.RejectUnknownKeys();
        fall.RejectUnknownKeys();
        node.RejectUnknownKeys();
        return settings;
    }

    private static GameData.HoleSettings ReadHoleSettings(DataNode node)
    {
        // phaseTime and burstDelay also set the lower limit of the stall timeout in ReadAction, so
        // raising them can make an action block fail that loaded before. With both left out the
        // limit is 2 * 1 + 0.25 = 2.25 s.
        var settings = new GameData.HoleSettings(
            node.Float("placementRadius", 2f, min: 0.5f, max: 10f),
            node.Float("placementAngleStep", 55f, min: -180f, max: 180f),
            node.Float("placementAngleOffset", 55f, min: -360f, max: 360f),
            node.Float("streamSpeed", 5f, min: 0.1f, max: 50f),
            node.Float("fillRise", 0.2f, min: 0f, max: 2f),
            node.Float("phaseTime", 1f, min: 0.05f, max: 10f),
            node.Float("burstDelay", 0.25f, min: 0f, max: 5f),
            node.Float("returnDuration", 0.2f, min: 0.01f, max: 5f));
        node.RejectUnknownKeys();
        return settings;
    }

    private static GameData.DestroyablesSettings ReadDestroyables(DataNode node)
    {
        var rewardsNode = node.Child("rewards");
        var rewards = new Dictionary<GameData.DestroyableKind, ulong>();
        // Filled from the enum, so rewards holds an entry for each kind; one without a key in the
        // data gets 0.
        foreach (var kind in Enum.GetValues<GameData.DestroyableKind>())
        {
            rewards[kind] = rewardsNode.ULong(KindName(kind), 0);
        }

        var settings = new GameData.DestroyablesSettings(
            rewards,
            node.Array("kinds", minCount: 1).Select(ReadKind).ToList(),
            ReadKind(node.Child("finish")),
            node.Float("boxChance", 0.05f, min: 0f, max: 1f),
            ReadDuration(node.Child("popDuration")),
            ReadDuration(node.Child("moveDuration")),
            node.Float("initialPosition", 5f, min: 0f),
            node.Float("step", 2.5f, min: 0.1f),
            node.Int("maxCount", 40, min: 1, max: 200));
        // Has to follow the loop that asks for each kind's key. A misspelt "baloon" is then
        // refused instead of leaving the balloon reward at 0.
        rewardsNode.RejectUnknownKeys();
        node.RejectUnknownKeys();
        return settings;
    }

    /// <summary>
    /// Reward keys and the names in kinds and finish are both matched through this, so renaming an
    /// enum member changes the spelling the data must use. Invariant casing keeps that spelling the
    /// same under any system language.
    /// </summary>
    private static string KindName(GameData.DestroyableKind kind) => kind.ToString().ToLowerInvariant();

    private static GameData.DestroyableKind ReadKind(DataNode node)
    {
        string name = node.AsString();
        foreach (var kind in Enum.GetValues<GameData.DestroyableKind>())
        {
            // The match is exact: "gift" is found, "Gift" is an error.
            if (KindName(kind) == name)
            {
                return kind;
            }
        }

        // These names are typed by hand, so a new enum member must be added here as well.
        throw node.Error($"is '{name}', not one of balloon, candy, gift");
    }

    /// <summary>A rising speed: [time, value] keys; it must be above zero somewhere or the foam stands still.</summary>
    private static AnimationCurve ReadSpeedCurve(DataNode node)
    {
        var items = node.AsArray(1);
        var keys = new CurveKey[items.Count];
        for (int i = 0; i < keys.Length; i++)
        {
            var pair = items[i].AsArray(2);
            if (pair.Count != 2)
            {
                throw items[i].Error("must be a key [time, value]");
            }

            keys[i] = new CurveKey(pair[0].AsFloat(), pair[1].AsFloat());
        }

        // Keys are checked before the curve is built, its values after, since the second check
        // needs a finished curve. Both return null when nothing is wrong.
        if (AnimationCurve.FindKeyProblem(keys) is { } keyProblem)
        {
            throw node.Error(keyProblem);
        }

        var curve = new AnimationCurve(keys);
        if (curve.FindNeverPositiveProblem() is { } speedProblem)
        {
            throw node.Error(speedProblem);
        }

        return curve;
    }
}
