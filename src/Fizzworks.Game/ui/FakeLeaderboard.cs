using System.Numerics;
using Fizzworks.Engine.Mathematics;
using Fizzworks.Engine.Tweens;
using Fizzworks.Engine.UI;
using Fizzworks.Game.Common;
using Fizzworks.Game.Core;

namespace Fizzworks.Game.UI;

/// <summary>
/// The leaderboard simulated on the device: the player's rank drops by a random step at every completed
/// level and the other rows get names and flags drawn from the designers' lists. Its rank lives in the
/// preference store, not the save file, so clearing the saves leaves it alone.
/// </summary>
public sealed class FakeLeaderboard : SingletonBehaviour<FakeLeaderboard>
{
    public LeaderBoardData data = new();
    public FakeLeaderboardItem[] items = Array.Empty<FakeLeaderboardItem>();
    public FakeLeaderboardItem? frontPlayerItem;
    public ScrollView? scrollRect;

    private FakeLeaderboardItem? targetPlayerItem;
    private bool isInitialized;
    private bool isUp = true;
    private Vector3 initialScale = Vector3.One;

    // The play's callbacks, made once (the leaderboard plays at every completion): the scroll's step, its
    // end, and the caller's completion that the end passes on.
    private Action<float>? scrollStep;
    private Action? scrollDone;
    private Action? playDone;

    public int PreviousRank { get; private set; }

    public FakeLeaderboardItem? TargetPlayerItem => targetPlayerItem;

    public bool IsInitialized => isInitialized;

    /// <summary>Whether the scroll and the rank count are running.</summary>
    public bool IsPlaying { get; private set; }

    /// <summary>The saved rank, or a fresh draw from the initial range while none is saved.</summary>
    public int CurrentRank => Prefs.HasKey(SaveKeys.FakeLeaderboardRank)
        ? Prefs.GetInt(SaveKeys.FakeLeaderboardRank)
        : DrawInitialRank();

    protected override void Awake()
    {
        base.Awake();
        initialScale = Transform.LocalScale;
        scrollStep = SetScrollPosition;
        scrollDone = Finish;

        // The names are read now, not at the first completion, and the flags and markers are uploaded with the scene.
        data.InitializeUsernames();
        var registry = UIRegistry.For(Scene);
        foreach (var country in data.countries)
        {
            registry.Preload(country);
        }

        registry.Preload(data.RankUpSprite);
        registry.Preload(data.RankDownSprite);
    }

    public void SetRank(int rank)
    {
        Prefs.SetInt(SaveKeys.FakeLeaderboardRank, rank);
        Prefs.Flush();
    }

    public void ResetRank() => SetRank(DrawInitialRank());

    public void Initialize() => Initialize(isUp);

    public void Initialize(bool up)
    {
        isUp = up;
        // Read once, because with nothing saved every read of CurrentRank draws another number.
        PreviousRank = CurrentRank;
        int change = data.RandomRankDecrement(Scene.Random);
        // Moving up lowers the number and stops at 1: from 5 with a step of 8 the result is 1.
        int rank = Math.Max(1, ClampedMath.Add(PreviousRank, up ? -change : change));
        SetRank(rank);

        // The player sits in row p, and row i shows rank + i - p. Moving up to rank 50 gives p = 2
        // and rows 48, 49, 50, 51; ranks 1 and 2 take rows 0 and 1, so the top row starts at 1.
        int p = up ? (rank < 3 ? rank - 1 : 2) : items.Length - 3;

        // Near the largest rank the rows below the player would pass it: the player moves down instead.
        p = Math.Max(p, items.Length - 1 - (int.MaxValue - rank));
        // Short lists can push p out of range: two rows moving down give -1, which becomes 0.
        p = Math.Clamp(p, 0, Math.Max(0, items.Length - 1));
        for (int i = 0; i < items.Length; i++)
        {
            // A row hidden as the player's last time must show again.
            items[i].ShowContent();
            items[i].Initialize(data.CreatePlayerInfo(Scene.Random), ClampedMath.Add(rank, i - p));
        }

        var marker = up ? data.RankUpSprite : data.RankDownSprite;
        var tint = up ? data.RankUpColor : data.RankDownColor;
        var player = new PlayerInfo(marker, data.PlayerName);
        targetPlayerItem = items.Length > 0 ? items[p] : null;
        if (targetPlayerItem is not null)
        {
            targetPlayerItem.Initialize(player, rank);
            targetPlayerItem.SetIconColor(tint);
            // The front row stands in for this one until Finish shows it.
            targetPlayerItem.HideContent();
        }

        if (frontPlayerItem is not null)
        {
            ShowFrontPlayerItem();
            // Starts at the old rank; PlayScroll counts it on to the saved new one.
            frontPlayerItem.Initialize(player, PreviousRank);
            frontPlayerItem.SetIconColor(tint);
        }

        if (scrollRect is not null)
        {
            scrollRect.VerticalNormalizedPosition = up ? 0.25f : 0.75f;
        }

        isInitialized = true;
    }

    public void Play(Action? onComplete)
    {
        if (!isInitialized)
        {
            Initialize(isUp);
        }

        playDone = onComplete;
        PlayScroll(isUp, scrollDone);
    }

    public void Play(bool up, Action? onComplete)
    {
        if (!isInitialized || up != isUp)
        {
            Initialize(up);
        }

        playDone = onComplete;
        PlayScroll(up, scrollDone);
    }

    public void PlayScroll(bool up, Action? onComplete)
    {
        IsPlaying = true;
        float duration = data.RankCounterAnimationDuration;
        frontPlayerItem?.RankCounter?.SetCount(CurrentRank, duration);
        if (scrollRect is null)
        {
            if (onComplete is not null)
            {
                Tweens.DelayedCall(duration, onComplete, unscaled: true);
            }

            return;
        }

        var scroll = scrollRect;
        Tweens.KillAll(scroll);
        Tweens.To(scroll.VerticalNormalizedPosition, up ? 1f : 0f, duration, scrollStep!)
            .SetEase(Ease.Linear)
            .SetOwner(scroll)
            .SetUnscaled()
            .OnComplete(onComplete);
    }

    public void Show()
    {
        Tweens.KillAll(Transform);
        Tweens.Scale(Transform, initialScale, data.PopupShowAnimationDuration).SetOwner(Transform).SetUnscaled();
    }

    public void Hide()
    {
        Tweens.KillAll(Transform);
        Tweens.Scale(Transform, Vector3.Zero, data.PopupHideAnimationDuration).SetOwner(Transform).SetUnscaled();
    }

    public void ShowFrontPlayerItem() => frontPlayerItem?.Transform.Parent?.GameObject.SetActive(true);

    public void HideFrontPlayerItem() => frontPlayerItem?.Transform.Parent?.GameObject.SetActive(false);

    private void Finish()
    {
        var onComplete = playDone;
        playDone = null;
        targetPlayerItem?.ShowContent();
        HideFrontPlayerItem();
        isInitialized = false;
        IsPlaying = false;
        onComplete?.Invoke();
    }

    private void SetScrollPosition(float position)
    {
        if (scrollRect is not null)
        {
            scrollRect.VerticalNormalizedPosition = position;
        }
    }

    private int DrawInitialRank()
    {
        // Keeps the range at 1 or above and never empty: limits of 0 and 0 become 1 and 2.
        int min = Math.Max(1, data.MinInitialRank);
        int max = Math.Max(min + 1, data.MaxInitialRank);
        return Scene.Random.Range(min, max);
    }
}
