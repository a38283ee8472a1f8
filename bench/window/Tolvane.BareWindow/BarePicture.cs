namespace Tolvane.BareWindow;

/// <summary>A still screen of the game drawn the plain way, with the game's face loaded at the sizes it draws.</summary>
internal abstract class BarePicture(params int[] fontSizes) : IDisposable
{
    protected BareFonts Fonts { get; } = new(fontSizes);

    /// <summary>Draws the whole window's picture; call between the start and the end of drawing.</summary>
    public abstract void Draw();

    public void Dispose() => Fonts.Dispose();
}
