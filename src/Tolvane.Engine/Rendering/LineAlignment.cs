namespace Tolvane.Engine;

/// <summary>Which way a line's flat ribbon faces.</summary>
public enum LineAlignment
{
    /// <summary>Turned towards the camera at every point.</summary>
    View,
    /// <summary>Facing along its object's forward (+Z) axis.</summary>
    TransformZ,
}
