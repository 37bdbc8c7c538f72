namespace Quasmira.Engine.Scenes;

/// <summary>
/// Destroys its object <see cref="Seconds"/> of scaled time after each time it is enabled, so a recycled copy is
/// removed again in every use.
/// </summary>
public sealed class DestroyAfter : Behaviour
{
    private float _due;

    public float Seconds { get; set; } = 1f;

    protected override void OnEnabled() => _due = Time.GameTime + Seconds;

    protected override void OnFrame()
    {
        if (Time.GameTime >= _due) World.Destroy(SceneObject);
    }
}
