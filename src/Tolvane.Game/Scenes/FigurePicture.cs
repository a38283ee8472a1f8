using System.Numerics;
using Tolvane.Content;
using Tolvane.Engine;

namespace Tolvane.Scenes;

/// <summary>
/// Draws the figure of a pose picture on its <see cref="picture"/> image: when the image's sprite is
/// one of the poses' sprites, the part images below it take that pose's places. The image itself, its
/// scale, its turn and its alpha are left to whoever animates it (a pose loop): the parts are its
/// children and scale and turn with it, and the picture is a fade group (<see cref="UiFadeGroup"/>),
/// so that the image, whatever lies on it and the figure fade with the image's alpha as one picture.
/// Runs after the tweens of each frame and changes nothing while the sprite stays as it is.
/// </summary>
public sealed class FigurePicture : Component
{
    public UiImage? picture;
    public FigurePose[] poses = [];
    /// <summary>One image a part, in <see cref="FigurePosePictures.Part"/> order, children of <see cref="picture"/>.</summary>
    public UiImage[] parts = [];
    /// <summary>Canvas units a metre of the figure takes.</summary>
    public float unitsPerMetre = 300f;

    private UiSprite? _shown;

    /// <summary>The pose on show, or null when the sprite is none of the poses'.</summary>
    public FigurePose? ShownPose { get; private set; }

    /// <summary>
    /// Adds the part images under <paramref name="picture"/>, in the figure's own colours, and the
    /// component that poses them, showing <paramref name="first"/> until the sprite changes; makes the
    /// picture a fade group. Images laid on the picture before the parts (a backing) stay under them.
    /// </summary>
    public static FigurePicture Build(UiImage picture, FigurePose[] poses, FigureStyle style, float unitsPerMetre, int first = 0)
    {
        ArgumentNullException.ThrowIfNull(picture);
        ArgumentNullException.ThrowIfNull(poses);
        var parts = new UiImage[FigurePosePictures.PartCount];
        for (var i = 0; i < parts.Length; i++)
        {
            var part = (FigurePosePictures.Part)i;
            parts[i] = UiFactory.Image(picture.Transform, part.ToString(), Vector2.Zero, Vector2.Zero, FigurePosePictures.PaintOf(part, style),
                FigurePosePictures.SpriteOf(part));
            parts[i].RaycastTarget = false;
        }
        if (poses.Length > 0) picture.Sprite = poses[Math.Clamp(first, 0, poses.Length - 1)].Sprite;
        if (!picture.GetComponent<UiFadeGroup>().IsAlive()) picture.SceneObject.AddComponent<UiFadeGroup>();
        var figure = picture.SceneObject.AddComponent<FigurePicture>();
        figure.picture = picture;
        figure.poses = poses;
        figure.parts = parts;
        figure.unitsPerMetre = unitsPerMetre;
        figure.Refresh();
        return figure;
    }

    protected override void OnAfterFrame() => Refresh();

    /// <summary>Lays the parts out for the sprite the picture has now.</summary>
    public void Refresh()
    {
        if (!picture.IsAlive()) return;
        var sprite = picture.Sprite;
        if (ReferenceEquals(sprite, _shown)) return;
        _shown = sprite;
        ShownPose = Find(sprite);
        Place(ShownPose);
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
