/*
 * Shows one player's flag, name and rank in a leaderboard row, skipping whichever of its parts is
 * not set.
 */
using Fizzworks.Engine.Mathematics;
using Fizzworks.Engine.SceneGraph;
using Fizzworks.Engine.UI;
using Fizzworks.Game.Economy;

namespace Fizzworks.Game.UI;

/// <summary>One row of the leaderboard: flag, name and rank.</summary>
public sealed class FakeLeaderboardItem : Component
{
    public GameObject? content;
    public UIImage? icon;
    public UIText? username;
    public Counter? RankCounter;

    public string Username => username?.Text ?? "";

    public int Rank => RankCounter?.GetCount() ?? 0;

    /// <summary>
    /// A row without a content object counts as shown, since HideContent has nothing to hide.
    /// </summary>
    public bool IsContentShown => content is null || content.ActiveSelf;

    public void Initialize(PlayerInfo playerInfo, int rank)
    {
        SetPlayerInfo(playerInfo);
        RankCounter?.SetCountQuiet(rank);
    }

    public void SetPlayerInfo(PlayerInfo playerInfo)
    {
        if (icon is not null)
        {
            icon.Sprite = playerInfo.Country;
            // White clears a tint left from when the row was the player's, so SetIconColor has to
            // come after Initialize or its colour is lost.
            icon.Color = Color.White;
        }

        if (username is not null)
        {
            username.Text = playerInfo.Username;
        }
    }

    public void SetIconColor(Color color)
    {
        if (icon is not null)
        {
            icon.Color = color;
        }
    }

    public void HideContent() => content?.SetActive(false);

    public void ShowContent() => content?.SetActive(true);
}
