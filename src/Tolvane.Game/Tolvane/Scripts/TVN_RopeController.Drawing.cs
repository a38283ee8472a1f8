using System.Numerics;
using Tolvane.Engine;

namespace Tolvane;

// The ropes' lines: their look, and their points while turning and while carried.
public sealed partial class TVN_RopeController
{
    // Real Rope Visual
    public float ropeLength = 2.35f;
    public float ropeWidth = 0.085f;
    public int segmentCount = 84;
    public float curvePower = 1.35f;
    public float gravitySag = 0.08f;
    public float visualSmoothness = 18f;

    // Rope Material / Texture
    public Material? ropeMaterial;
    public Color ropeColor = new(0.9f, 0.12f, 0.08f, 1f);
    public float textureTiling = 4f;

    // Rope Thickness Shape
    public bool useNaturalWidthCurve = true;
    public float endThickness = 0.9f;

    // Walk-In Rope In Hands
    public float introHangDepth = 1.38f;
    public float introForwardOffset = 0.08f;
    public float introSwayAmount = 0.022f;
    public float introSwaySpeed = 2.6f;

    // Advanced Walk Rope Motion
    public float walkRopeWaveAmount = 0.025f;
    public float walkRopeWaveSpeed = 3.2f;
    public float walkRopeCurveBend = 0.09f;

    // Cartoon Rope Look
    public bool useStripedCartoonRope = true;
    public Color stripeSecondaryColor = new(1f, 1f, 1f, 1f);
    public int stripeCount = 10;
    public float introArchWidthExtra = 0.06f;

    private readonly List<LineRenderer> _ropes = new();
    private readonly List<Vector3[]> _smoothPoints = new();

    // Scratch keys for the width curve and the stripes, so applying the look allocates nothing.
    private readonly CurveKey[] _widthKeys = new CurveKey[4];
    private readonly GradientColorKey[] _stripeColors = new GradientColorKey[41];
    private readonly GradientAlphaKey[] _stripeAlphas = new GradientAlphaKey[41];

    // Worked out once per frame for every turning rope rather than once per rope.
    private readonly TurningRopeProfile _profile = new();

    internal IReadOnlyList<LineRenderer> Lines => _ropes;

    private void EnsureRopes()
    {
        while (_ropes.Count < _ropeCount)
        {
            var number = _ropes.Count + 1;
            var child = World.CreateObject("RopeVisual_" + number.ToString(System.Globalization.CultureInfo.InvariantCulture), Transform);
            var line = child.AddComponent<LineRenderer>();
            line.UseWorldSpace = true;
            line.Loop = false;
            line.TextureMode = LineTextureMode.Tile;
            line.Alignment = LineAlignment.View;
            line.EndCapVertices = 20;
            line.CornerVertices = 16;
            line.GenerateLightingData = true;
            _ropes.Add(line);
            _smoothPoints.Add(new Vector3[segmentCount + 1]);
        }
        for (var i = 0; i < _ropes.Count; i++)
            if (_ropes[i].IsAlive()) _ropes[i].SceneObject.SetActive(i < _ropeCount);
    }

    private void ApplyRopeVisualSettings()
    {
        for (var i = 0; i < _ropes.Count; i++)
        {
            var line = _ropes[i];
            if (!line.IsAlive()) continue;
            line.WidthMultiplier = ropeWidth;
            line.PositionCount = segmentCount + 1;
            line.StartColor = ropeColor;
            line.EndColor = ropeColor;
            line.TextureMode = LineTextureMode.Tile;
            if (useStripedCartoonRope) ApplyCartoonStripeGradient(line);
            if (useNaturalWidthCurve)
            {
                _widthKeys[0] = new CurveKey(0f, endThickness);
                _widthKeys[1] = new CurveKey(0.06f, 1f);
                _widthKeys[2] = new CurveKey(0.94f, 1f);
                _widthKeys[3] = new CurveKey(1f, endThickness);
                line.WidthCurve.SetKeys(_widthKeys);
            }
            else
            {
                _widthKeys[0] = new CurveKey(0f, 1f);
                _widthKeys[1] = new CurveKey(1f, 1f);
                line.WidthCurve.SetKeys(_widthKeys.AsSpan(0, 2));
            }
            if (ropeMaterial is not null) line.SharedMaterial = ropeMaterial;
            else CreateFallbackMaterial(line);
        }
    }

    private void ApplyCartoonStripeGradient(LineRenderer line)
    {
        if (!line.IsAlive()) return;
        var n = stripeCount < 3 ? 2 : Math.Min(stripeCount, 20);
        var k = 0;
        for (var stripe = 0; stripe < n; stripe++)
        {
            var colour = stripe % 2 == 0 ? ropeColor : stripeSecondaryColor;
            var t0 = (float)stripe / n;
            var t1 = MathF.Max(t0, (float)(stripe + 1) / n - 0.001f);
            _stripeColors[k] = new GradientColorKey(colour, t0);
            _stripeAlphas[k++] = new GradientAlphaKey(colour.A, t0);
            _stripeColors[k] = new GradientColorKey(colour, t1);
            _stripeAlphas[k++] = new GradientAlphaKey(colour.A, t1);
        }
        var last = (n - 1) % 2 == 0 ? ropeColor : stripeSecondaryColor;
        _stripeColors[k] = new GradientColorKey(last, 1f);
        _stripeAlphas[k++] = new GradientAlphaKey(last.A, 1f);
        line.ColorGradient.SetKeys(_stripeColors.AsSpan(0, k), _stripeAlphas.AsSpan(0, k));
    }

    private void CreateFallbackMaterial(LineRenderer line)
    {
        var shader = Shader.Find("Unlit") ?? Shader.Find("Sprites/Default");
        if (shader is null) return;
        // One own material per line, kept on each application of the look. The drawn colour is the
        // line's colour times its material's, and the line's colours already carry the rope colour
        // (and the white stripes), so the plain material stays white: tinting it with the rope colour
        // as well would turn the white stripes red and darken the red ones.
        if (!line.HasOwnMaterial || line.Material is not { } own || own.Shader != shader)
            line.Material = new Material(shader) { Name = "RopeFallback" };
        line.Material!.Color = Color.White;
    }

    private void ApplyTextureTiling(LineRenderer line)
    {
        if (!line.IsAlive() || line.SharedMaterial is null) return;
        var material = line.Material;
        if (material is null) return;
        var scale = new Vector2(textureTiling, 1f);
        if (material.HasProperty("_BaseMap")) material.SetTextureScale("_BaseMap", scale);
        if (material.HasProperty("_MainTex")) material.SetTextureScale("_MainTex", scale);
    }

    private void EnsureSmoothArray(int index)
    {
        var size = segmentCount + 1;
        while (_smoothPoints.Count <= index) _smoothPoints.Add(new Vector3[size]);
        if (_smoothPoints[index] is null || _smoothPoints[index].Length != size) _smoothPoints[index] = new Vector3[size];
    }

    private void ResetSmoothPoints()
    {
        // Zeroing an array of the right size forgets it just as well as a new one, without the garbage.
        var size = segmentCount + 1;
        for (var i = 0; i < _smoothPoints.Count; i++)
        {
            if (_smoothPoints[i] is { } points && points.Length == size) Array.Clear(points);
            else _smoothPoints[i] = new Vector3[size];
        }
    }

    /// <summary>The bulge of the turning rope: 0 at the handles, 1 in the middle.</summary>
    internal float EvaluateNaturalRopeCurve(float t) => RopeShape.Bulge(t, curvePower);

    /// <summary>The hanging shape of the carried rope: 0 at the ends, 1 in the middle.</summary>
    internal static float EvaluateJumpRopeArch(float t) => RopeShape.Arch(t);

    /// <summary>The handle points and the player's directions; false when a hand is missing.</summary>
    private bool GetHandles(out Vector3 left, out Vector3 right, out Vector3 up, out Vector3 forward, out Vector3 side)
    {
        if (!leftHand.IsAlive() || !rightHand.IsAlive()) FindPlayerReferences();
        if (!leftHand.IsAlive() || !rightHand.IsAlive())
        {
            left = right = up = forward = side = default;
            return false;
        }
        left = leftHand.TransformPoint(leftGripOffset);
        right = rightHand.TransformPoint(rightGripOffset);
        if (playerRoot.IsAlive())
        {
            up = MathUtil.NormalizeSafe(playerRoot.Up);
            forward = MathUtil.NormalizeSafe(playerRoot.Forward);
            side = MathUtil.NormalizeSafe(playerRoot.Right);
        }
        else
        {
            up = Vector3.UnitY;
            forward = Vector3.UnitZ;
            side = Vector3.UnitX;
        }
        if (invertForwardDirection) forward = -forward;
        return true;
    }

    private void DrawNormalRope()
    {
        if (!GetHandles(out var left, out var right, out var up, out var forward, out _)) return;
        EnsureRopes();
        _profile.Prepare(segmentCount, curvePower, visualSmoothness, Time.DeltaTime);
        var hasFloor = TryGetFloor(out var floor);
        var layout = new TurningLayout(this, left, right, up, forward, hasFloor, floor);
        LayRopes(left, right, ref layout);
    }

    /// <summary>
    /// The height the turning rope sweeps along at the bottom of its turn: the player's ground point,
    /// raised as the fallen rope is. The hands sink while the player crouches to charge, and the rope
    /// then drags on the ground instead of sinking through it.
    /// </summary>
    private bool TryGetFloor(out float floor)
    {
        var player = TVN_GameManager.Instance?.Player;
        floor = player is null ? 0f : player.GroundPosition.Y + groundOffset;
        return player is not null;
    }

    private void DrawIntroCarryRope()
    {
        if (!GetHandles(out var left, out var right, out var up, out var forward, out var side)) return;
        EnsureRopes();
        if (_ropeCount < 1) return;
        var start = left - side * introArchWidthExtra;
        var end = right + side * introArchWidthExtra;
        var layout = new CarriedLayout(this, start, end, up, forward, side, _introCarryTime, Time.DeltaTime);
        LayRopes(start, end, ref layout);
    }

    /// <summary>
    /// Lays every shown rope's points from <paramref name="start"/> to <paramref name="end"/>: the ends on
    /// the handles, each inner point eased from where it was drawn last towards where the layout puts it
    /// (straight there when there is nothing drawn yet or smoothing is off).
    /// </summary>
    private void LayRopes<TLayout>(Vector3 start, Vector3 end, ref TLayout layout) where TLayout : struct, IRopeLayout
    {
        var smoothing = visualSmoothness > 0f;
        for (var i = 0; i < _ropeCount && i < _ropes.Count; i++)
        {
            var line = _ropes[i];
            if (!line.IsAlive()) continue;
            EnsureSmoothArray(i);
            var points = _smoothPoints[i];
            layout.BeginRope(i);
            for (var j = 0; j <= segmentCount; j++)
            {
                Vector3 point;
                if (j == 0) point = start;
                else if (j == segmentCount) point = end;
                else
                {
                    var t = (float)j / segmentCount;
                    var target = layout.Target(j, t, out var ease);
                    var stored = points[j];
                    point = smoothing && stored.LengthSquared() >= 1e-10f ? stored + (target - stored) * ease : target;
                    layout.Settle(ref point);
                }
                points[j] = point;
                line.SetPosition(j, point);
            }
            ApplyTextureTiling(line);
        }
    }

    /// <summary>Where the inner points of a rope are headed this frame, and how far each eases towards its target.</summary>
    private interface IRopeLayout
    {
        void BeginRope(int index);

        /// <summary>The target of point <paramref name="j"/> at share <paramref name="t"/> along the rope.</summary>
        Vector3 Target(int j, float t, out float ease);

        /// <summary>A last say over the eased point.</summary>
        void Settle(ref Vector3 point);
    }

    /// <summary>
    /// The turning ropes: each swings its bulge round the line between the hands in the player's up and
    /// forward plane, spaced evenly round the turn, sagging a little and kept off the floor.
    /// </summary>
    private struct TurningLayout(TVN_RopeController rope, Vector3 left, Vector3 right, Vector3 up, Vector3 forward, bool hasFloor, float floor)
        : IRopeLayout
    {
        private Vector3 _swing;

        public void BeginRope(int index)
        {
            var theta = (rope._angle + 360f / rope._ropeCount * index) * MathUtil.Deg2Rad;
            _swing = up * MathF.Cos(theta) + forward * MathF.Sin(theta);
        }

        public readonly Vector3 Target(int j, float t, out float ease)
        {
            ease = rope._profile.Ease(j);
            return left + (right - left) * MathUtil.Clamp01(t) + _swing * (rope._profile.Curve(j) * rope.ropeLength)
                - Vector3.UnitY * (4f * t * (1f - t) * rope.gravitySag);
        }

        public readonly void Settle(ref Vector3 point)
        {
            if (hasFloor && point.Y < floor) point.Y = floor;
        }
    }

    /// <summary>
    /// The carried rope: an arch hanging below the hands and a little ahead, which waves, sways, bends
    /// and bounces with the walk; its middle follows more slowly than its ends.
    /// </summary>
    private readonly struct CarriedLayout(TVN_RopeController rope, Vector3 start, Vector3 end, Vector3 up, Vector3 forward, Vector3 side,
        float time, float deltaTime) : IRopeLayout
    {
        public void BeginRope(int index) { }

        public Vector3 Target(int j, float t, out float ease)
        {
            var w = RopeShape.Arch(t);
            var u = t * MathF.PI;
            var wave = w * rope.walkRopeWaveAmount * (MathF.Sin(2f * u + time * rope.walkRopeWaveSpeed) + 0.35f * MathF.Sin(4f * u + 1.7f * time))
                + w * rope.introSwayAmount * MathF.Sin(u + time * rope.introSwaySpeed);
            var bend = MathF.Sin(u + time * rope.walkRopeWaveSpeed) * rope.walkRopeCurveBend * w;
            var bounce = w * MathF.Abs(MathF.Sin(3f * time)) * 0.012f;
            ease = MathUtil.SmoothingFactor(MathF.Max(1f, (1.4f - 0.68f * w) * rope.visualSmoothness), deltaTime);
            return start + (end - start) * MathUtil.Clamp01(t) - up * (w * rope.introHangDepth) + forward * (w * rope.introForwardOffset)
                + side * wave + forward * bend + up * bounce;
        }

        public void Settle(ref Vector3 point) { }
    }
}
