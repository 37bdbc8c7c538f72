using Quasmira.Engine.Scenes;

namespace Quasmira.Game;

/// <summary>
/// Keeps its object only on the platforms whose flag is on; every other desktop (Linux) is a platform of its own,
/// <see cref="Desktop"/>, so phone-only elements (iOS and Android on, the rest off) hide there.
/// </summary>
public class UIPlatformSpecific : Behaviour
{
    public bool iOS = true;
    public bool Android = true;
    public bool Windows = true;
    public bool Mac = true;
    public bool Desktop = true;

    /// <summary>Whether an element with these flags is shown on <paramref name="platform"/>.</summary>
    public bool ShownOn(string platform) => platform switch
    {
        "iOS" => iOS,
        "Android" => Android,
        "Windows" => Windows,
        "Mac" => Mac,
        _ => Desktop,
    };

    protected override void OnCreated()
    {
        if (!ShownOn(World.Platform.PlatformName)) SceneObject.SetActive(false);
    }
}
