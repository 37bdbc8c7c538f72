namespace Quasmira.Game;

/// <summary>
/// A button that opens the game's store page through the platform's URL opener (which takes https pages only):
/// on Android <see cref="m_androidLink"/> when set, else <see cref="m_link"/>. A click does not pop, sound or lock.
/// </summary>
public class UILinkButton : UIButton
{
    public string m_link = "https://apps.apple.com/app/id0000000000";
    public string m_androidLink = "https://play.google.com/store/apps/details?id=com.example.placeholder";

    /// <summary>The link for the running platform.</summary>
    public string Link => World.Platform.PlatformName == "Android" && m_androidLink.Length > 0 ? m_androidLink : m_link;

    public override void OnClick() => World.Platform.OpenUrl(Link);
}
