using Quasmira.Engine.Scenes;

namespace Quasmira.Game;

/// <summary>
/// When created, shows the Android object and hides the default one on Android, and the reverse everywhere else.
/// Without a default object, its own object is the default.
/// </summary>
public class PlatformEnableObj : Behaviour
{
    public SceneObject? m_defaultObject;
    public SceneObject? m_objAndroid;

    protected override void OnCreated()
    {
        bool android = World.Platform.PlatformName == "Android";
        m_objAndroid?.SetActive(android);
        (m_defaultObject ?? SceneObject).SetActive(!android);
    }
}
