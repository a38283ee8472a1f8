namespace Tolvane.Engine;

/// <summary>
/// Base of everything drawn in the 3D pass. Holds the material: <see cref="SharedMaterial"/> may be
/// shared with other renderers; reading <see cref="Material"/> gives this renderer its own copy the
/// first time, so tinting it never tints another renderer. Drawn while the component is enabled and
/// its object active; registered with the world's <see cref="RenderScene"/> for the host.
/// </summary>
public abstract class Renderer : Component
{
    private Material? _shared;
    private Material? _own;

    /// <summary>
    /// The material drawn: this renderer's own instance once it has one, otherwise the shared one.
    /// Setting it draws that material (shared with whoever else holds it) and drops the own instance.
    /// </summary>
    public Material? SharedMaterial
    {
        get => _own ?? _shared;
        set
        {
            _shared = value;
            _own = null;
        }
    }

    /// <summary>
    /// This renderer's own material: on first read, a copy of the shared material (null when there is
    /// none). Setting it makes the given material this renderer's own, as it is.
    /// </summary>
    public Material? Material
    {
        get
        {
            if (_own is null && _shared is not null) _own = new Material(_shared);
            return _own;
        }
        set => _own = value;
    }

    /// <summary>Whether <see cref="Material"/> has made or been given an instance of its own.</summary>
    public bool HasOwnMaterial => _own is not null;

    protected internal override void OnEnable() => RenderScene.Of(World).Add(this);

    protected internal override void OnDisable() => RenderScene.Of(World).Remove(this);
}
