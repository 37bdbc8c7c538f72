namespace Quasmira.Engine.Platform;

/// <summary>Answers of the game-services package, logged by name.</summary>
public enum GameServicesError
{
    NotLoggedIn,
    Success,
    AchievementSubmitFailed,
    AchievementAlreadySubmitted,
    ScoreSubmitFailed,
}
