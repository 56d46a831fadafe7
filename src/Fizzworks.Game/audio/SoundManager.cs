using Fizzworks.Engine.Audio;
using Fizzworks.Game.ActionPhase;
using Fizzworks.Game.Board;
using Fizzworks.Game.Common;
using Fizzworks.Game.Core;
using Fizzworks.Game.Economy;
using Fizzworks.Game.UI;

namespace Fizzworks.Game.Audio;

/// <summary>
/// Plays the game's sound effects from game events, and holds the player's sound switch. Nothing else plays
/// effects: the parts that cause them only raise events. Sound off deactivates the manager's object, so none
/// of its listeners is subscribed, nothing plays, and the music under it stops.
/// </summary>
public sealed class SoundManager : SingletonBehaviour<SoundManager>
{
    public AudioSource? sfxAudioSource;
    public SoundEffect? levelComplete;
    public SoundEffect? fireworks;
    public SoundEffect? coins;
    public SoundEffect? sodaCans;
    public SoundEffect? sodaBottles;
    public SoundEffect? pop;
    public SoundEffect? balloonPop;
    public SoundEffect? burst;
    public SoundEffect? liquid;

    /// <summary>A soft tock for every button click.</summary>
    public SoundEffect? click;

    /// <summary>
    /// Clips handed to the device one a frame from the first frame on, so the first pop does not wait for its
    /// upload and the start does not wait for all of them. Music streams from its clip and needs none.
    /// </summary>
    public AudioClip[] preload = Array.Empty<AudioClip>();

    private int preloaded;

    private LevelController? levels;
    private CurrencyController? currencies;
    private MergeSystem? merges;
    private Fireworks? fireworksShow;
    private NewItemWindow? newItems;

    public AudioSource? SfxAudioSource => sfxAudioSource;

    public bool IsSoundEnabled { get; private set; } = true;

    protected override void Awake()
    {
        base.Awake();
        if (Scene.Services.Find<IAudioDevice>() is null)
        {
            Scene.Log.Info("no sound device: the game runs silent");
            Scene.Services.Register<IAudioDevice>(new SilentAudioDevice());
        }

        IsSoundEnabled = Saves.LoadBool(SaveKeys.IsSoundEnabled, true);
        if (IsSoundEnabled)
        {
            SettingsWindow.Instance?.DisplaySoundsOn();
            EnableSound();
        }
        else
        {
            SettingsWindow.Instance?.DisplaySoundsOff();
            DisableSound();
        }
    }

    public void EnableSound()
    {
        IsSoundEnabled = true;
        GameObject.SetActive(true);
    }

    public void DisableSound()
    {
        IsSoundEnabled = false;
        GameObject.SetActive(false);
    }

    /// <summary>The settings window's sound button (and the desktop's mute key): flips the switch and saves it at once.</summary>
    public void ToggleSounds()
    {
        if (IsSoundEnabled)
        {
            SettingsWindow.Instance?.DisplaySoundsOff();
            DisableSound();
        }
        else
        {
            SettingsWindow.Instance?.DisplaySoundsOn();
            EnableSound();
        }

        LevelController.SaveWithGame("a settings toggle", () => Saves.Save(SaveKeys.IsSoundEnabled, IsSoundEnabled));
    }

    protected override void OnEnable() => SubscribeEvents();

    protected override void Update()
    {
        if (preloaded < preload.Length)
        {
            Scene.Services.Find<IAudioDevice>()?.Preload(preload[preloaded++]);
        }
    }

    protected override void OnDisable() => UnsubscribeEvents();

    protected override void OnDestroy()
    {
        UnsubscribeEvents();
        base.OnDestroy();
    }

    public void SubscribeEvents()
    {
        // Instances are kept so the same ones are left again, whatever has changed since.
        levels = LevelController.Instance;
        currencies = CurrencyController.Instance;
        merges = GameManager.Instance?.MergeSystem;
        fireworksShow = ParticlesController.Instance?.Fireworks;
        newItems = NewItemWindow.Instance;
        if (levels is not null)
        {
            levels.OnLevelComplete += PlayLevelComplete;
        }

        if (fireworksShow is not null)
        {
            fireworksShow.OnPlay += PlayFireworks;
        }

        if (currencies is not null)
        {
            currencies.OnReward += PlayCoins;
        }

        if (merges is not null)
        {
            merges.OnMerge += PlayDrink;
            merges.OnItemBought += PlayBought;
        }

        Balloon.OnPop += PlayBalloonPop;
        Candy.OnPop += PlayCandyPop;
        Hole.OnLiquid += PlayLiquid;
        Foam.OnBurst += PlayBurst;
        Gift.OnGiftPoped += PlayGiftPop;
        BoxMergable.OnUnpacked += PlayDrink;
        if (newItems is not null)
        {
            newItems.OnOpened += PlayLevelComplete;
        }

        BaseButton.OnAnyClick += PlayClick;
    }

    public void UnsubscribeEvents()
    {
        if (levels is not null)
        {
            levels.OnLevelComplete -= PlayLevelComplete;
        }

        if (fireworksShow is not null)
        {
            fireworksShow.OnPlay -= PlayFireworks;
        }

        if (newItems is not null)
        {
            newItems.OnOpened -= PlayLevelComplete;
        }

        if (currencies is not null)
        {
            currencies.OnReward -= PlayCoins;
        }

        if (merges is not null)
        {
            merges.OnMerge -= PlayDrink;
            merges.OnItemBought -= PlayBought;
        }

        levels = null;
        currencies = null;
        merges = null;
        fireworksShow = null;
        newItems = null;
        Balloon.OnPop -= PlayBalloonPop;
        Candy.OnPop -= PlayCandyPop;
        Hole.OnLiquid -= PlayLiquid;
        Foam.OnBurst -= PlayBurst;
        Gift.OnGiftPoped -= PlayGiftPop;
        BoxMergable.OnUnpacked -= PlayDrink;
        BaseButton.OnAnyClick -= PlayClick;
    }

    // The big moments hold the music down so they carry without pushing the mix into the limiter.
    private static void DuckMusic() => MusicPlayer.Instance?.Duck();

    private void PlayLevelComplete()
    {
        DuckMusic();
        levelComplete?.Play(0.3f);
    }

    private void PlayFireworks()
    {
        DuckMusic();
        fireworks?.Play(0.5f, true);
    }

    private void PlayCoins() => coins?.Play(0.5f);

    private void PlayBought(Item item) => pop?.PlayRandom(0.5f, true);

    private void PlayBalloonPop(Balloon balloon) => balloonPop?.PlayRandom(0.5f, true);

    private void PlayCandyPop(Candy candy) => balloonPop?.PlayRandom(0.5f, true);

    private void PlayLiquid() => liquid?.Play(0.5f, true);

    private void PlayBurst()
    {
        DuckMusic();
        burst?.Play(0.5f, true);
    }

    private void PlayClick() => click?.PlayRandom(0.5f, true);

    private void PlayGiftPop()
    {
        pop?.PlayRandom(0.5f, true);
        balloonPop?.PlayRandom(0.5f, true);
    }

    /// <summary>Merges and unpacked crates: bottles clink, cans clank; anything that is not a drink is quiet.</summary>
    private void PlayDrink(Item item)
    {
        if (item is not Drink drink)
        {
            return;
        }

        var effect = drink.DrinkType == Drink.Type.Bottle ? sodaBottles : sodaCans;
        effect?.PlayRandom(0.5f, true);
    }
}
