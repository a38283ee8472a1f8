using System.Numerics;
using Tolvane.Content;
using Tolvane.Engine;

namespace Tolvane.Scenes;

/// <summary>
/// Draws the figure of a pose picture on its <see cref="picture"/> image: when the image's sprite is
/// one of the poses' sprites, the part images below it take that pose's places, and they fade with
/// the image's alpha. The image itself, its scale and its turn are left to whoever animates it (a
/// pose loop): the parts are its children and scale and turn with it. Runs after the tweens of each
/// frame and changes nothing while the sprite and the alpha stay as they are.
/// </summary>
public sealed class FigurePicture : Component
{
    public UiImage? picture;
    public FigurePose[] poses = [];
    /// <summary>One image a part, in <see cref="FigurePosePictures.Part"/> order, children of <see cref="picture"/>.</summary>
    public UiImage[] parts = [];
    /// <summary>Each part's colour at full alpha.</summary>
    public Color[] paints = [];
    /// <summary>Canvas units a metre of the figure takes.</summary>
    public float unitsPerMetre = 300f;
    /// <summary>Further images below <see cref="picture"/> that fade with it but keep their place (a backing).</summary>
    public UiImage[] backings = [];
    public Color[] backingPaints = [];

    private UiSprite? _shown;
    private float _alpha = -1f;

    /// <summary>The pose on show, or null when the sprite is none of the poses'.</summary>
    public FigurePose? ShownPose { get; private set; }

    /// <summary>
    /// Adds the part images under <paramref name="picture"/> and the component that poses them, showing
    /// <paramref name="first"/> until the sprite changes.
    /// </summary>
    public static FigurePicture Build(UiImage picture, FigurePose[] poses, FigureStyle style, float unitsPerMetre, int first = 0,
        UiImage? backing = null)
    {
        ArgumentNullException.ThrowIfNull(picture);
        ArgumentNullException.ThrowIfNull(poses);
        var parts = new UiImage[FigurePosePictures.PartCount];
        var paints = new Color[parts.Length];
        for (var i = 0; i < parts.Length; i++)
        {
            var part = (FigurePosePictures.Part)i;
            paints[i] = FigurePosePictures.PaintOf(part, style);
            parts[i] = UiFactory.Image(picture.Transform, part.ToString(), Vector2.Zero, Vector2.Zero, paints[i], FigurePosePictures.SpriteOf(part));
            parts[i].RaycastTarget = false;
        }
        if (poses.Length > 0) picture.Sprite = poses[Math.Clamp(first, 0, poses.Length - 1)].Sprite;
        var figure = picture.SceneObject.AddComponent<FigurePicture>();
        figure.picture = picture;
        figure.poses = poses;
        figure.parts = parts;
        figure.paints = paints;
        figure.unitsPerMetre = unitsPerMetre;
        if (backing is not null)
        {
            figure.backings = [backing];
            figure.backingPaints = [backing.Color];
        }
        figure.Refresh();
        return figure;
    }

    protected override void OnAfterFrame() => Refresh();

    /// <summary>Lays the parts out for the sprite and alpha the picture has now.</summary>
    public void Refresh()
    {
        if (!picture.IsAlive()) return;
        var sprite = picture.Sprite;
        if (!ReferenceEquals(sprite, _shown))
        {
            _shown = sprite;
            ShownPose = Find(sprite);
            Place(ShownPose);
        }
        var alpha = picture.Color.A;
        if (alpha != _alpha)
        {
            _alpha = alpha;
            Fade(parts, paints, alpha);
            Fade(backings, backingPaints, alpha);
        }
    }

    private static void Fade(UiImage[] images, Color[] colours, float alpha)
    {
        for (var i = 0; i < images.Length && i < colours.Length; i++)
            if (images[i].IsAlive()) images[i].Color = colours[i].WithAlpha(colours[i].A * alpha);
    }

    private FigurePose? Find(UiSprite? sprite)
    {
        foreach (var pose in poses)
            if (ReferenceEquals(pose.Sprite, sprite)) return pose;
        return null;
    }

    private void Place(FigurePose? pose)
    {
        for (var i = 0; i < parts.Length; i++)
        {
            var image = parts[i];
            if (!image.IsAlive()) continue;
            var rect = image.RectTransform;
            if (pose is null || i >= pose.Parts.Length || !rect.IsAlive())
            {
                image.Enabled = false;
                continue;
            }
            var p = pose.Parts[i];
            image.Enabled = true;
            rect.AnchoredPosition = p.Position * unitsPerMetre;
            rect.SizeDelta = p.Size * unitsPerMetre;
            rect.LocalEulerAngles = new Vector3(0f, 0f, p.RotationDegrees);
        }
    }
}
