using System.Numerics;
using Quasmira.Engine.Events;
using Quasmira.Engine.Scenes;
using Quasmira.Engine.Tweening;

namespace Quasmira.Game;

/// <summary>
/// Draws the player's ship: the current skin model (children 0 to 2 are the body and the left and right armour
/// pieces), the mod attachments, and the armour's fly-in and blow-off.
/// </summary>
public class PlayerShipVisual : VObject
{
    /// <summary>The current skin model, a child of the visual.</summary>
    public SceneObject? m_ship;

    public VObject? m_main;
    public VObject? m_left;
    public VObject? m_right;

    /// <summary>The armour is docked.</summary>
    public bool m_armorOn;

    /// <summary>Seconds of the armour's fly-in.</summary>
    public float m_activateTime = 0.4f;

    /// <summary>Delay of the docking sound after the fly-in starts.</summary>
    public float m_activateSoundTime = 0.25f;

    public Ease m_activateEase = Ease.OutBack;

    /// <summary>Seconds of the armour's blow-off.</summary>
    public float m_decativateTime = 0.5f;

    public Ease m_deactivateEase = Ease.OutQuad;

    /// <summary>Where the left piece flies in from (local pose; the right piece uses its mirror image).</summary>
    public Transform? m_startActivate;

    /// <summary>Where the left piece flies off to (the right piece uses its mirror image).</summary>
    public Transform? m_endDecativate;

    /// <summary>Local position, on each piece, of the blow-off explosion.</summary>
    public Transform? m_releaseExplosionMarker;

    public Prefab? m_releaseExplosionEffect;

    /// <summary>Raised when the armour has docked (bound to the ship's armour equip).</summary>
    public SceneEvent m_OnActivation { get; } = new();

    /// <summary>The docked local positions of the left (0) and right (1) pieces.</summary>
    public Vector3[] m_armorStartPos = new Vector3[2];

    /// <summary>One attachment per mod type, indexed by the mod type.</summary>
    public SceneObject?[] m_mods = [];

    private readonly Action _activateComplete;
    private readonly Action _deactivateComplete;

    public PlayerShipVisual()
    {
        _activateComplete = ActivatetArmorComplete;
        _deactivateComplete = DeActivatetArmorComplete;
    }

    protected override void OnCreated()
    {
        base.OnCreated();
        World.Warm(m_releaseExplosionEffect);
        // The armour pieces' moves and turns: a fly-in may start while a blow-off's still run, two pieces each.
        World.Tweens.Reserve(this, TweenKind.Vector3, 4);
        World.Tweens.Reserve(this, TweenKind.Quaternion, 4);
        if (m_left is { } left) MotionOf(left);
        if (m_right is { } right) MotionOf(right);
        foreach (var piece in Pieces) piece.Transform.ReserveChildren(1); // the blast of a blow-off rides on each piece
    }

    protected override void OnFirstFrame() => ConfigureShip();

    /// <summary>
    /// Takes the visual's first child as the model when none is set, and nothing else: the visual keeps the base
    /// scale every visual object starts with, and <see cref="Reset"/> returns it to that scale.
    /// </summary>
    public override void Init()
    {
        if (m_ship is null && Transform.ChildCount > 0) m_ship = Transform.GetChild(0).SceneObject;
        m_bInitialized = true;
    }

    /// <summary>Finds body and armour pieces on the model and moves the markers under it, after its pieces.</summary>
    public void ConfigureShip()
    {
        if (m_ship is not { } ship) return;
        var model = ship.Transform;
        MoveToEnd(m_startActivate, model);
        MoveToEnd(m_endDecativate, model);
        if (model.ChildCount < 3) return;

        var body = model.GetChild(0).SceneObject;
        m_main = body.GetBehaviour<VObject>();
        if (m_main is not null)
        {
            m_right = model.GetChild(2).SceneObject.GetBehaviour<VObject>();
            m_left = model.GetChild(1).SceneObject.GetBehaviour<VObject>();
        }
        else
        {
            m_main = body.AddBehaviour<VObject>();
            m_right = model.GetChild(2).SceneObject.AddBehaviour<VObject>();
            m_left = model.GetChild(1).SceneObject.AddBehaviour<VObject>();
        }
        foreach (var piece in Pieces)
        {
            piece.Active = false;
            piece.Init();
        }
        m_armorStartPos[0] = m_left?.LocalPosition ?? Vector3.Zero;
        m_armorStartPos[1] = m_right?.LocalPosition ?? Vector3.Zero;
    }

    private static void MoveToEnd(Transform? marker, Transform model)
    {
        if (marker is null) return;
        if (marker.Parent == model) marker.SetParent(null, keepWorldPose: true);
        marker.SetParent(model, keepWorldPose: true);
    }

    /// <summary>Replaces the model with a copy of <paramref name="template"/>.</summary>
    public void SetSkin(Prefab template)
    {
        m_main = m_left = m_right = null;
        if (m_ship is { } old)
        {
            // The markers live under the model; they move to the new one before the old one goes.
            KeepMarker(m_startActivate, old);
            KeepMarker(m_endDecativate, old);
            World.Destroy(old);
        }
        m_ship = World.Instantiate(template, Transform);
        ConfigureShip();
    }

    private void KeepMarker(Transform? marker, SceneObject old)
    {
        if (marker is not null && marker.IsChildOf(old.Transform)) marker.SetParent(Transform, keepWorldPose: true);
    }

    /// <summary>The two armour pieces, left first, once the model has them.</summary>
    private VObject[] Pieces
    {
        get
        {
            if (m_left is not { } left || m_right is not { } right) return [];
            if (_pieces[0] != left || _pieces[1] != right)
            {
                _pieces[0] = left;
                _pieces[1] = right;
            }
            return _pieces;
        }
    }

    private readonly VObject[] _pieces = new VObject[2];
    private readonly List<PieceMotion> _motions = new(2);

    // ---- Armour -------------------------------------------------------------------------------------------

    /// <summary>Flies the armour pieces in (true) or blows them off (false).</summary>
    public void ActivateArmor(bool activate)
    {
        if (m_left is not { } left || m_right is not { } right) return;
        World.Tweens.RestartAll(left.Transform);
        World.Tweens.RestartAll(right.Transform);
        if (activate) FlyIn(left, right);
        else BlowOff(left, right);
    }

    private void FlyIn(VObject left, VObject right)
    {
        Audio.Play("flyIn", 1f, 1f);
        Audio.PlayDelayed("clunk", m_activateSoundTime, 1f, 1f);
        left.Reset();
        right.Reset();
        // A fly-in right after a blow-off docks on the model, not where the pieces flew off to.
        if (m_ship is { } ship)
        {
            left.Transform.SetParent(ship.Transform, keepWorldPose: false);
            right.Transform.SetParent(ship.Transform, keepWorldPose: false);
        }
        left.Active = true;
        right.Active = true;
        float half = m_activateTime * 0.5f;
        left.Pop(1.4f, half, Ease.InOutBounce).SetDelay(half);
        right.Pop(1.4f, half, Ease.InOutBounce).SetDelay(half);

        var from = m_startActivate?.LocalPosition ?? m_armorStartPos[0];
        var fromRotation = m_startActivate?.LocalRotation ?? Quaternion.Identity;
        MoveLocal(left, from, m_armorStartPos[0], m_activateTime, m_activateEase).OnComplete(_activateComplete);
        MoveLocal(right, from.InvertX(), m_armorStartPos[1], m_activateTime, m_activateEase);
        left.LocalRotation = Quaternion.Identity;
        right.LocalRotation = Quaternion.Identity;
        TurnLocal(left, fromRotation, m_activateTime, m_activateEase);
        TurnLocal(right, fromRotation.MirrorX(), m_activateTime, m_activateEase);
    }

    private void BlowOff(VObject left, VObject right)
    {
        Audio.Play("releaseExplosion", 1f, 1f);
        left.Reset();
        right.Reset();
        foreach (var piece in Pieces)
        {
            if (m_releaseExplosionEffect is { } effect)
            {
                var blast = World.Instantiate(effect, piece.Transform);
                blast.Transform.LocalPosition = m_releaseExplosionMarker?.LocalPosition ?? Vector3.Zero;
            }
            piece.Pop(1.3f, m_decativateTime * 0.5f, Ease.InOutBounce);
            piece.Transform.SetParent(g_spawns, keepWorldPose: true);
        }

        var end = m_endDecativate;
        var leftTarget = end?.Position ?? left.Position;
        var leftRotation = end?.Rotation ?? left.Rotation;
        var rightTarget = end is null ? right.Position : Transform.TransformPoint(end.LocalPosition.InvertX());
        var rightRotation = end?.Rotation.MirrorX() ?? right.Rotation;
        Move(left, leftTarget, m_decativateTime, m_deactivateEase);
        Turn(left, leftRotation, m_decativateTime, m_deactivateEase);
        Move(right, rightTarget, m_decativateTime, m_deactivateEase);
        Turn(right, rightRotation, m_decativateTime, m_deactivateEase).OnComplete(_deactivateComplete);
    }

    public void ActivatetArmorComplete()
    {
        m_armorOn = true;
        m_OnActivation.Invoke();
        if (m_ship is not { } ship) return;
        foreach (var piece in Pieces) piece.Transform.SetParent(ship.Transform, keepWorldPose: true);
    }

    public void DeActivatetArmorComplete()
    {
        m_armorOn = false;
        foreach (var piece in Pieces)
        {
            piece.Active = false;
            if (m_ship is { } ship) piece.Transform.SetParent(ship.Transform, keepWorldPose: true);
            piece.LocalRotation = Quaternion.Identity;
        }
    }

    /// <summary>At every ship start: the armour is off and back on the model.</summary>
    public override void Reset()
    {
        base.Reset();
        foreach (var piece in Pieces) piece.Reset();
        m_armorOn = false;
        foreach (var piece in Pieces)
        {
            if (m_ship is { } ship) piece.Transform.SetParent(ship.Transform, keepWorldPose: true);
            piece.Active = false;
        }
    }

    /// <summary>Switches every mod attachment off.</summary>
    public void ConfigureMods()
    {
        foreach (var mod in m_mods) mod?.SetActive(false);
    }

    // ---- Tweens on the pieces' transforms (so resetting a piece stops them) -------------------------------

    private Tween MoveLocal(VObject piece, Vector3 from, Vector3 to, float duration, Ease ease)
    {
        var m = MotionOf(piece);
        piece.Transform.LocalPosition = from;
        return World.Tweens.To(piece.Transform, m.GetLocalPosition, m.SetLocalPosition, to, duration).SetEase(ease);
    }

    private Tween TurnLocal(VObject piece, Quaternion from, float duration, Ease ease)
    {
        var m = MotionOf(piece);
        var t = piece.Transform;
        var to = t.LocalRotation;
        t.LocalRotation = from;
        return World.Tweens.To(t, m.GetLocalRotation, m.SetLocalRotation, to, duration).SetEase(ease);
    }

    private Tween Move(VObject piece, Vector3 to, float duration, Ease ease)
    {
        var m = MotionOf(piece);
        return World.Tweens.To(piece.Transform, m.GetPosition, m.SetPosition, to, duration).SetEase(ease);
    }

    private Tween Turn(VObject piece, Quaternion to, float duration, Ease ease)
    {
        var m = MotionOf(piece);
        return World.Tweens.To(piece.Transform, m.GetRotation, m.SetRotation, to, duration).SetEase(ease);
    }

    /// <summary>The tween accessors of an armour piece, made once per piece.</summary>
    private PieceMotion MotionOf(VObject piece)
    {
        for (int i = 0; i < _motions.Count; i++)
            if (_motions[i].Piece == piece) return _motions[i];
        var motion = new PieceMotion(piece);
        _motions.Add(motion);
        return motion;
    }

    private sealed class PieceMotion
    {
        public readonly VObject Piece;
        public readonly Func<Vector3> GetPosition, GetLocalPosition;
        public readonly Action<Vector3> SetPosition, SetLocalPosition;
        public readonly Func<Quaternion> GetRotation, GetLocalRotation;
        public readonly Action<Quaternion> SetRotation, SetLocalRotation;

        public PieceMotion(VObject piece)
        {
            Piece = piece;
            var t = piece.Transform;
            GetPosition = () => t.Position;
            SetPosition = p => t.Position = p;
            GetLocalPosition = () => t.LocalPosition;
            SetLocalPosition = p => t.LocalPosition = p;
            GetRotation = () => t.Rotation;
            SetRotation = r => t.Rotation = r;
            GetLocalRotation = () => t.LocalRotation;
            SetLocalRotation = r => t.LocalRotation = r;
        }
    }
}
