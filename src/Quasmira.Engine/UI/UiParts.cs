using Quasmira.Engine.Scenes;

namespace Quasmira.Engine.UI;

/// <summary>
/// The interface behaviours of one scene object, the first live one of each kind as <see cref="SceneObject.GetBehaviour{T}"/>
/// finds it, looked up again only after the object's behaviours changed; so the walks of the interface that run
/// every frame (hit tests, layout drivers, frames) read them without searching. An object that was never given an
/// interface behaviour has none (<see cref="Of"/> is null).
/// </summary>
internal sealed class UiParts
{
    private int _version = -1;

    public UIRect? Rect { get; private set; }
    public Canvas? Canvas { get; private set; }
    public CanvasGroup? Group { get; private set; }
    public RectMask? Mask { get; private set; }
    public Graphic? Graphic { get; private set; }
    public SafeArea? SafeArea { get; private set; }
    public GridLayout? Grid { get; private set; }

    /// <summary>The parts of <paramref name="obj"/>, or null when it has never had one.</summary>
    public static UiParts? Of(SceneObject obj)
    {
        var parts = obj.UiParts;
        if (parts is not null && parts._version != obj.BehaviourVersion) parts.Find(obj);
        return parts;
    }

    public static UIRect? RectOf(SceneObject obj) => Of(obj)?.Rect;

    /// <summary>An object given an interface behaviour keeps its parts from then on.</summary>
    internal static void Track(SceneObject obj, Behaviour added)
    {
        if (obj.UiParts is null && added is UIRect or UI.Canvas or CanvasGroup or RectMask or UI.Graphic or UI.SafeArea or GridLayout)
            obj.UiParts = new UiParts();
    }

    private void Find(SceneObject obj)
    {
        UIRect? rect = null;
        UI.Canvas? canvas = null;
        CanvasGroup? group = null;
        RectMask? mask = null;
        UI.Graphic? graphic = null;
        UI.SafeArea? safeArea = null;
        GridLayout? grid = null;
        var behaviours = obj.Behaviours;
        for (int i = 0; i < behaviours.Count; i++)
        {
            var b = behaviours[i];
            if (!b.IsAlive) continue;
            switch (b)
            {
                case UIRect r: rect ??= r; break;
                case UI.Canvas c: canvas ??= c; break;
                case CanvasGroup g: group ??= g; break;
                case RectMask m: mask ??= m; break;
                case UI.Graphic x: graphic ??= x; break;
                case UI.SafeArea s: safeArea ??= s; break;
                case GridLayout l: grid ??= l; break;
            }
        }
        Rect = rect;
        Canvas = canvas;
        Group = group;
        Mask = mask;
        Graphic = graphic;
        SafeArea = safeArea;
        Grid = grid;
        _version = obj.BehaviourVersion;
    }
}
