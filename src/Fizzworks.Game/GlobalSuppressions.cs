using System.Diagnostics.CodeAnalysis;

// A designer field and the property or nested type that reads it, both named by the game's design and its data
// (`rankUpSprite` set in the scene, `RankUpSprite` read by the leaderboard): the pair differs only by case on
// purpose. A pair that nothing fixes gets a second name instead of a line here.
[assembly: SuppressMessage("Naming", "CA1708", Scope = "type", Target = "~T:Fizzworks.Game.ActionPhase.CameraAgent", Justification = "distance, freezeX, freezeY and their properties")]
[assembly: SuppressMessage("Naming", "CA1708", Scope = "type", Target = "~T:Fizzworks.Game.ActionPhase.CameraController", Justification = "camera and Camera")]
[assembly: SuppressMessage("Naming", "CA1708", Scope = "type", Target = "~T:Fizzworks.Game.ActionPhase.Destroyable", Justification = "model, reward and their properties")]
[assembly: SuppressMessage("Naming", "CA1708", Scope = "type", Target = "~T:Fizzworks.Game.ActionPhase.DestroyablesGenerator", Justification = "boxChance and BoxChance")]
[assembly: SuppressMessage("Naming", "CA1708", Scope = "type", Target = "~T:Fizzworks.Game.ActionPhase.Foam", Justification = "the phase fields and their types (burst, Burst), mover and Mover")]
[assembly: SuppressMessage("Naming", "CA1708", Scope = "type", Target = "~T:Fizzworks.Game.ActionPhase.Hole", Justification = "liquidFill and mentos and their record types")]
[assembly: SuppressMessage("Naming", "CA1708", Scope = "type", Target = "~T:Fizzworks.Game.Audio.SoundManager", Justification = "sfxAudioSource and SfxAudioSource")]
[assembly: SuppressMessage("Naming", "CA1708", Scope = "type", Target = "~T:Fizzworks.Game.Board.Item", Justification = "model and Model")]
[assembly: SuppressMessage("Naming", "CA1708", Scope = "type", Target = "~T:Fizzworks.Game.Board.MergeSystem", Justification = "grid, sellAreas, idleProgress and their property or type")]
[assembly: SuppressMessage("Naming", "CA1708", Scope = "type", Target = "~T:Fizzworks.Game.Board.MergeSystem.IdleProgress", Justification = "initialPrice and InitialPrice")]
[assembly: SuppressMessage("Naming", "CA1708", Scope = "type", Target = "~T:Fizzworks.Game.Core.Level", Justification = "destroyablesGenerator and DestroyablesGenerator")]
[assembly: SuppressMessage("Naming", "CA1708", Scope = "type", Target = "~T:Fizzworks.Game.Core.LevelsGenerator", Justification = "currentLevel, currentLevelIndex and their properties")]
[assembly: SuppressMessage("Naming", "CA1708", Scope = "type", Target = "~T:Fizzworks.Game.Economy.CurrencyController", Justification = "levelReward, adRewardMultiplier, advertisementReward and their properties")]
[assembly: SuppressMessage("Naming", "CA1708", Scope = "type", Target = "~T:Fizzworks.Game.Input.InputSlider", Justification = "speed and Speed")]
[assembly: SuppressMessage("Naming", "CA1708", Scope = "type", Target = "~T:Fizzworks.Game.UI.FakeLeaderboardItem", Justification = "username and Username")]
[assembly: SuppressMessage("Naming", "CA1708", Scope = "type", Target = "~T:Fizzworks.Game.UI.LeaderBoardData", Justification = "the designer values and their properties")]
[assembly: SuppressMessage("Naming", "CA1708", Scope = "type", Target = "~T:Fizzworks.Game.UI.LoadingWindow", Justification = "loader and Loader")]
[assembly: SuppressMessage("Naming", "CA1708", Scope = "type", Target = "~T:Fizzworks.Game.UI.ProgressBar", Justification = "type, direction, text and their type or property")]
