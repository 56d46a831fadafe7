using System.Globalization;
using System.Numerics;
using Fizzworks.Engine.UI;
using Fizzworks.Game.Common;
using Fizzworks.Game.Core;
using Fizzworks.Game.Economy;

namespace Fizzworks.Game.UI;

/// <summary>
/// The level-completed window: the reward, an arrow swinging over a scale of multipliers, a button that
/// collects the reward times the multiplier under the arrow and one that collects it plain. Collecting
/// pays once, counts the numbers down while coins fly to the gold counter, and loads the next level.
/// Panel 0 holds the reward, panel 1 the leaderboard shown first.
/// </summary>
/// <remarks>
/// A collect pays once (a flag per completion, then both buttons go inactive), counts the numbers down while
/// <c>CanvasFlyers</c> coins fly to the window's own gold counter, and loads the next level from a delayed call
/// that does not depend on the window staying open. A window that fades out stops catching taps at once
/// (<c>CanvasGroup.BlocksRaycasts</c>), so the one opening under it gets them; the new-item window remembers
/// the window it covered and a claim that opens nothing else goes back to it (this window then carries on as
/// it was, told apart from a new completion by <c>CompletionCount</c>). The layout is
/// <c>content/ResultWindowsBuilder</c>; the multiplier scale, the leaderboard's ranks and its names are
/// game.json's <c>"results"</c> block (names printable ASCII, so the font has every glyph).
/// </remarks>
public sealed class CompletedWindow : UIWindowGroups
{
    /// <summary>Seconds the reward numbers take to count down, and the coins to fly.</summary>
    public const float PayoutTime = 1f;

    /// <summary>Seconds the leaderboard stays after its animation before the reward panel fades in.</summary>
    public const float LeaderboardHoldTime = 1.5f;

    public UIText? levelText;

    /// <summary>Says the level is complete, above the reward.</summary>
    public UIText? completeText;

    /// <summary>On the plain button: what it pays.</summary>
    public UIText? plainAmount;

    /// <summary>On the multiplied button: what it pays with the multiplier under the arrow.</summary>
    public UIText? multipliedAmount;
    public CurrencyView rewardView = null!;
    public CurrencyView rewardViewGems = null!;
    public HyperCasualButton multiRewardButton = null!;
    public UIText? multiRewardButtonMultiplier;
    public HyperCasualButton nextButton = null!;
    public FakeLeaderboard? FakeLeaderboard;
    public CanvasFlyers? AttractableParticlesSystem;

    /// <summary>Where the coins fly: the window's own gold counter (the HUD's is closed under it).</summary>
    public UIRect? goldTarget;
    public TapOnTimeView tapOnTimeView = null!;
    public int coinCount = 12;

    private readonly object payout = new();
    private int shownCompletion = -1;
    private bool isPaid;
    private bool isPayoutRunning;
    private bool showsDimmer;
    private int lastCaptionMultiplier = int.MinValue;

    // The captions' words around their numbers, split once: every completion writes new numbers into them.
    private NumberCaption levelCaption;
    private NumberCaption rewardCaption;
    private NumberCaption multiplierCaption;

    // Made once: the buttons are signed again at every opening, and the leaderboard calls back at every completion.
    private Action? nextClick;
    private Action? multiRewardClick;
    private Action? leaderboardPlayed;
    private Action showRewardGroup = null!;
    private Action? close;

    /// <summary>The gold counter over the window, which the coins fly to; signed to the gold at composition.</summary>
    public CurrencyViewGold? goldView;

    public static CompletedWindow? Instance { get; private set; }

    /// <summary>The reward of this completion was collected (it is paid once whatever is clicked after).</summary>
    public bool IsPaid => isPaid;

    /// <summary>Collected and counting down; the next level loads when it ends.</summary>
    public bool IsPayoutRunning => isPayoutRunning;

    /// <summary>The multiplier the arrow stands on as the window shows and pays it: a gap of the scale counts as 1.</summary>
    public int ShownMultiplier => Math.Max(1, tapOnTimeView.GetCurrentMultiplier());

    protected override void Awake()
    {
        Instance = this;
        base.Awake();
        nextClick = OnNextButtonClick;
        multiRewardClick = OnMultiRewardButtonClick;
        leaderboardPlayed = HoldLeaderboard;
        showRewardGroup = ShowRawardGroup;
        close = OnClose;
    }

    protected override void Start()
    {
        // A scene composed without texts (a bare test scene) shows the bare numbers.
        if (Scene.Services.Find<TextTable>() is { } texts)
        {
            levelCaption = NumberCaption.For(texts, TextKeys.LevelCaption);
            rewardCaption = NumberCaption.For(texts, TextKeys.Reward);
            multiplierCaption = NumberCaption.For(texts, TextKeys.Multiplier);
        }

        // The labels' number buffers now: the first completion comes in play.
        levelCaption.Reserve(levelText);
        rewardCaption.Reserve(plainAmount);
        rewardCaption.Reserve(multipliedAmount);
        rewardCaption.Reserve(rewardView.textField);
        rewardCaption.Reserve(rewardViewGems.textField);
        multiplierCaption.Reserve(multiRewardButton.Text);
        multiplierCaption.Reserve(multiRewardButtonMultiplier);

        base.Start();
    }

    protected override void OnDestroy()
    {
        if (Instance == this)
        {
            Instance = null;
        }

        Tweens.KillAll(payout);
        base.OnDestroy();
    }

    protected override void Open()
    {
        int completion = LevelController.Instance?.CompletionCount ?? 0;
        if (completion == shownCompletion)
        {
            // Back after a window that stood in for it: the reward, the arrow and the leaderboard go on as they were.
            ShowDimmer();
            return;
        }

        shownCompletion = completion;
        isPaid = false;
        isPayoutRunning = false;
        Tweens.KillAll(payout);
        AttractableParticlesSystem?.StopAll();
        UpdateInfo();
        ShowDimmer();
        ActivateAllButtons();
        InitializeMultiRewardButton();
        tapOnTimeView.PlayArrow();
        lastCaptionMultiplier = int.MinValue;
        UpdateMultipliedReward();
        if (FakeLeaderboard is null)
        {
            ShowRawardGroupNow();
        }
        else
        {
            ShowFakeLeaderboardGroup();
            FakeLeaderboard.Play(leaderboardPlayed);
        }
    }

    // The leaderboard has played: it stays a moment, then the reward panel fades in.
    private void HoldLeaderboard()
    {
        Tweens.KillAll(this);
        Tweens.DelayedCall(LeaderboardHoldTime, showRewardGroup, unscaled: true).SetOwner(this);
    }

    // Closed by any path (another window opening, a level loaded from the debug panel), it takes its dimmer along.
    protected override void Close()
    {
        if (showsDimmer)
        {
            showsDimmer = false;
            UI.Instance?.HideDimmer();
        }
    }

    protected override void SignEvents()
    {
        nextButton.OnClickUp += nextClick;
        multiRewardButton.OnClickUp += multiRewardClick;
    }

    protected override void RemoveEvents()
    {
        nextButton?.RemoveAllClickListeners();
        multiRewardButton?.RemoveAllClickListeners();
    }

    protected override void Update()
    {
        if (IsOpen && !isPaid && multiRewardButton.isInteractive)
        {
            UpdateMultipliedReward();
        }
    }

    public void ShowRawardGroup() => ShowGroup(0, 0.2f);

    public void ShowRawardGroupNow() => ShowGroup(0);

    public void ShowFakeLeaderboardGroup() => ShowGroup(1);

    public void UpdateInfo()
    {
        var levels = LevelController.Instance;
        ulong reward = CurrencyController.Instance?.LevelReward ?? 0;
        if (levels is { IsBonusLevel: true })
        {
            SetText(levelText, TextTable.For(Scene)[TextKeys.BonusLevel]);
        }
        else
        {
            levelCaption.Write(levelText, (ulong)Math.Max(0, levels?.CurrentLevel ?? 1));
        }

        rewardView.SetText(rewardCaption.Prefix, reward);
        SetText(completeText, TextTable.For(Scene)[TextKeys.LevelComplete]);
        rewardCaption.Write(plainAmount, reward);

        // Written on a bonus level too: the gem is paid there as well, and the view would still show the last count-down's 0.
        rewardViewGems.SetText(rewardCaption.Prefix, 1);
    }

    public void InitializeMultiRewardButton() =>
        multiplierCaption.Write(multiRewardButtonMultiplier, CurrencyController.Instance?.AdRewardMultiplier ?? 0);

    public void ActivateAllButtons()
    {
        multiRewardButton.Activate();
        nextButton.Activate();
    }

    public void DeactivateAllButtons()
    {
        multiRewardButton.Deactivate();
        nextButton.Deactivate();
    }

    public void OnNextButtonClick() => Collect(1);

    public void OnMultiRewardButtonClick() => Collect((ulong)ShownMultiplier);

    public void OnFinishButtonClick()
    {
        DeactivateAllButtons();
        PlayRewardAnimations(close ??= OnClose);
        CurrencyController.Instance?.Gems.Add(1);
    }

    /// <summary>Counts the two rewards down while the coins fly; <paramref name="onComplete"/> runs when the count is over.</summary>
    public void PlayRewardAnimations(Action onComplete)
    {
        isPayoutRunning = true;
        rewardViewGems.SetText(0, PayoutTime, null);
        rewardView.SetText(0, PayoutTime, null);

        // Timed apart from the views, so a window that stands in for this one cannot strand the level.
        Tweens.DelayedCall(PayoutTime, onComplete, unscaled: true).SetOwner(payout);
        if (AttractableParticlesSystem is { } coins && coins.IsActiveAndEnabled)
        {
            var from = coins.ToLocal(rewardView.GetComponent<UIRect>()?.ScreenPosition ?? Vector2.Zero) + new Vector2(60f, 0f);
            if (goldTarget is not null)
            {
                coins.Play(from, goldTarget, coinCount, PayoutTime);
            }
        }
    }

    public void OnClose()
    {
        isPayoutRunning = false;
        var levels = LevelController.Instance;
        if (levels is not null && levels.InvokeChestSpawn())
        {
            return;
        }

        if (IsOpen)
        {
            CloseAnimated();
        }

        UI.Instance?.HideDimmer();
        levels?.LoadNextLevel();
    }

    private void Collect(ulong multiplier)
    {
        if (isPaid || !IsOpen)
        {
            return;
        }

        isPaid = true;
        var currency = CurrencyController.Instance;
        currency?.AddLevelReward(multiplier);

        // The count-down starts from what was paid, not from what the arrow showed last.
        rewardView.SetText(rewardCaption.Prefix, ClampedMath.Multiply(multiplier, currency?.LevelReward ?? 0));
        OnFinishButtonClick();
        tapOnTimeView.StopArrow();
        LevelController.Instance?.OnRewardCollected();
    }

    private void UpdateMultipliedReward()
    {
        int m = ShownMultiplier;
        if (m == lastCaptionMultiplier)
        {
            return;
        }

        // The reward above stays the plain amount; each button shows what it pays.
        lastCaptionMultiplier = m;
        multiplierCaption.Write(multiRewardButton.Text, (ulong)m);
        rewardCaption.Write(multipliedAmount, ClampedMath.Multiply((ulong)m, CurrencyController.Instance?.LevelReward ?? 0));
    }

    private void ShowDimmer()
    {
        showsDimmer = true;
        UI.Instance?.ShowDimmer();
    }

    private static void SetText(UIText? label, string text)
    {
        if (label is not null)
        {
            label.Text = text;
        }
    }
}
