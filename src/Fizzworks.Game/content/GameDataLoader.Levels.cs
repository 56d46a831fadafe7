/*
 * Reads the level rules, progression, currency, action timings, publisher wait and level
 * templates. Read calls these methods and supplies what a block cannot know alone: the hole
 * settings for ReadAction, the board's cell count for ReadTemplate and the number of templates for
 * ReadTemplateList. Those values must therefore be read first. Optional keys fall back one by one,
 * while a value out of bounds stops the load.
 */
using Fizzworks.Game.Core;
using Fizzworks.Game.Economy;

namespace Fizzworks.Game.Content;

// The level rules, progression and rewards, the action phase's timings, the SDK wait and the level templates.
public static partial class GameDataLoader
{
    private static GameData.LevelSettings ReadLevels(DataNode node)
    {
        var settings = new GameData.LevelSettings(
            node.Bool("enableChest", false),
            node.Int("showChestEachNthLevel", 5),
            node.Bool("enableBonusLevel", false),
            node.Int("bonusLevelEachNthLevel", 4),
            node.Float("delayAfterLevelComplete", 0f, min: 0f),
            node.Int("bonusRewardMultiplier", 2, min: 1, max: 100),
            node.Float("bonusAdMultiplierScale", 0.5f, min: 0.01f, max: 10f));
        node.RejectUnknownKeys();
        return settings;
    }

    private static GameData.ProgressionSettings ReadProgression(DataNode node)
    {
        var initial = node.OptionalChild("initialGiftsCount")?.AsArray(2);
        // An absent key gives null, which this pattern does not match, so only a list of the wrong
        // length fails here.
        if (initial is { Count: not 2 })
        {
            throw node.Child("initialGiftsCount").Error("must be two whole numbers [even levels, odd levels]");
        }

        // The HUD's gift bar has room for so many slots.
        const int maxGifts = 5;
        // The first number is for even levels, the second for odd: [1, 3] gives 1 and 3. Without
        // the key both are 0.
        var gifts = initial is null ? (0, 0) : (initial[0].AsInt(min: 0, max: maxGifts), initial[1].AsInt(min: 0, max: maxGifts));
        var settings = new GameData.ProgressionSettings(
            gifts,
            node.Int("initialDestroyablesCount", 6),
            node.OptionalArray("giftsRules").Select(r => ReadRule(r, maxGifts)).ToList(),
            node.OptionalArray("destroyablesCountRules").Select(r => ReadRule(r, null)).ToList(),
            node.Float("completionDelay", 1f, min: 0f, max: 10f),
            node.Float("destroyablesPerLevel", 1f, min: 0f, max: 10f),
            node.Int("triesBeforeShortening", 3, min: 0, max: 100));
        node.RejectUnknownKeys();
        return settings;
    }

    private static ProgressionController.CountRule ReadRule(DataNode node, int? maxCount)
    {
        var rule = new ProgressionController.CountRule(node.Int("level", min: 1), node.Int("count", min: 0, max: maxCount));
        node.RejectUnknownKeys();
        return rule;
    }

    private static GameData.CurrencySettings ReadCurrency(DataNode node)
    {
        // Both ranges exclude their maximum: the default level reward spans 30 to 49 and the
        // default multiplier 2 to 9.
        var settings = new GameData.CurrencySettings(
            ReadRange(node, "levelReward", new IntRange(30, 50)),
            node.ULong("advertisementReward", 300),
            ReadRange(node, "adRewardMultiplier", new IntRange(2, 10)));
        node.RejectUnknownKeys();
        return settings;
    }

    /// <summary>The stall timeout counts through the gather and the pour, so it must outlast them or every action is cut short.</summary>
    private static GameData.ActionSettings ReadAction(DataNode node, GameData.HoleSettings hole)
    {
        // Supplies each missing key separately, so a block may set just one of the two timings.
        var fallback = GameData.ActionSettings.Default;
        var settings = new GameData.ActionSettings(
            node.Float("actionCameraDelay", fallback.ActionCameraDelay, min: 0f, max: 30f),
            node.Float("actionStallTimeout", fallback.ActionStallTimeout, min: 0.1f, max: 120f));
        // Gather and pour each take one phaseTime. With phaseTime 1 and burstDelay 0.25 this is
        // 2.25, so a timeout of 2.25 is refused and 2.3 passes. A timeout taken from the fallback
        // is held to the same limit.
        float pouring = (2f * hole.PhaseTime) + hole.BurstDelay;
        if (settings.ActionStallTimeout <= pouring)
        {
            throw node.Child("actionStallTimeout").Error($"must be above a hole's gather, pour and burst delay ({pouring} s), or every action is cut short");
        }

        node.RejectUnknownKeys();
        return settings;
    }

    private static GameData.PublisherSettings ReadPublisher(DataNode node)
    {
        var settings = new GameData.PublisherSettings(node.Float("readyTimeout", GameData.PublisherSettings.Default.ReadyTimeout, min: 0f, max: 60f));
        node.RejectUnknownKeys();
        return settings;
    }

    private static GameData.LevelTemplateData ReadTemplate(DataNode node, int cellCount)
    {
        // ToList runs ReadHole at once, so a bad hole is reported during the load and not when the
        // list is first used.
        var holes = node.Array("holes", minCount: 1).Select(h => ReadHole(h, cellCount)).ToList();
        var template = new GameData.LevelTemplateData(
            node.String("name"),
            node.Float("onActionFinishedDelay", 0.5f, min: 0f),
            holes,
            node.Vector3("cameraTarget"));
        node.RejectUnknownKeys();
        return template;
    }

    private static GameData.HoleData ReadHole(DataNode node, int cellCount)
    {
        // Cells are indexes into the board's grid, so shrinking the board can make a template that
        // used to load fail here.
        var cells = node.Array("cells", minCount: 1).Select(c => c.AsInt(min: 0, max: cellCount - 1)).ToList();
        var hole = new GameData.HoleData(node.Vector3("position"), cells);
        node.RejectUnknownKeys();
        return hole;
    }

    /// <summary>
    /// The numbers are positions in levelTemplates, counted from 0: with 3 templates, 0 to 2 are
    /// valid. Reordering the templates therefore changes which levels these lists mean. An empty
    /// list passes here; Read refuses only the case where both are empty.
    /// </summary>
    private static List<int> ReadTemplateList(DataNode node, int templateCount) =>
        node.AsArray().Select(i => i.AsInt(min: 0, max: templateCount - 1)).ToList();
}
