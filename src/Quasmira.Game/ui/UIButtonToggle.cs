using Quasmira.Engine.Scenes;
using Quasmira.Engine.UI;

namespace Quasmira.Game;

/// <summary>
/// A button that flips a boolean property of another object by name and shows an on or an off look.
/// Without <see cref="m_object"/> the property's live owner is bound (the audio manager, the profile object),
/// so a toggle built before those exist still finds them when it is shown.
/// </summary>
public class UIButtonToggle : UIButton
{
    // A scratch list for each thread: worlds on different threads never share one.
    [ThreadStatic] private static List<Image>? t_images;

    public bool m_bToggle = true;
    public SceneObject? m_on;
    public SceneObject? m_off;
    public GObject? m_object;
    public string m_propertyVariableName = "";
    public UIToggleProperty? m_property;

    public override void Init()
    {
        base.Init();
        ResolveProperty();
        if (m_on is null) PickLooks();
        ShowState();
    }

    public override void OnClickFinished()
    {
        base.OnClickFinished();
        Toggle();
    }

    public void Toggle()
    {
        m_bToggle = !m_bToggle;
        ShowState();
        if (m_property is { } property && m_object is { } owner) property.Set(owner, m_bToggle);
    }

    private void ResolveProperty()
    {
        if (string.IsNullOrEmpty(m_propertyVariableName)) return;
        if (m_object is not { IsAlive: true }) m_object = UIToggleProperty.LiveOwner(m_propertyVariableName);
        m_property = UIToggleProperty.Find(m_object, m_propertyVariableName);
        if (m_property is { } property) m_bToggle = property.Get(m_object!);
    }

    /// <summary>The second and third active images on and under the element are the on and off looks.</summary>
    private void PickLooks()
    {
        var images = t_images ??= [];
        SceneObject.GetBehavioursInChildren(images);
        if (images.Count > 1) m_on = images[1].SceneObject;
        if (images.Count > 2) m_off = images[2].SceneObject;
        images.Clear();
    }

    private void ShowState()
    {
        m_on?.SetActive(m_bToggle);
        m_off?.SetActive(!m_bToggle);
    }
}
