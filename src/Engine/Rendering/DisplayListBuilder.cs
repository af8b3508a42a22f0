using System.Numerics;
using Engine.Effects;
using Engine.UI;

namespace Engine.Rendering;

// Walks the active root canvases in drawing order and lists what is visible. Canvas units come from
// the first canvas's scale; y is flipped so the list reads top-down.
// Built from what changed: what a scene object draws and where it stands mark it (and its ancestors)
// changed; a subtree with no mark, placed, sized, faded and clipped as when it was last listed, is
// copied from the previous list without being walked. A change of screen, canvas scale or any material,
// or another list than the last one, walks everything.
public static class DisplayListBuilder
{
    private const string CenterParameter = "_Center";
    private const string SliderParameter = "_Slider";

    private static DisplayList? s_lastList;
    private static int s_lastBuilds;
    private static int s_lastRound;
    private static float s_lastScale;
    private static Vector2 s_lastSize;
    private static int s_lastMaterials;

    public static DisplayListChanges Build(DisplayList list) => Build(list, reuse: true);

    // Lists everything afresh and leaves what the builds from changes know as it is (to check them against).
    internal static DisplayListChanges BuildWhole(DisplayList list) => Build(list, reuse: false);

    private static DisplayListChanges Build(DisplayList list, bool reuse)
    {
        ArgumentNullException.ThrowIfNull(list);
        List<Canvas> canvases = Canvas.ActiveRoots;
        Vector2 size = canvases.Count > 0 ? canvases[0].Size : Canvas.ReferenceResolution;
        float scale = Canvas.ScaleFactorFor(Canvas.ScreenSize);
        int round = 0;
        int previousRound = 0;
        if (reuse)
        {
            round = SceneObject.BeginPictureRound();
            bool same = ReferenceEquals(list, s_lastList) && list.Builds == s_lastBuilds
                && scale == s_lastScale && size == s_lastSize && Material.Version == s_lastMaterials;
            previousRound = same ? s_lastRound : 0;
        }
        list.Begin(size.X, size.Y);
        list.GameTime = Time.TimeSinceStartPrecise;
        var walk = new Walk(list, scale, size, round, previousRound);
        for (int i = 0; i < canvases.Count; i++)
        {
            walk.Visit(canvases[i].SceneObject, alpha: 1f, clipped: false, clip: default, previousRound, parentBefore: 0, parentStart: 0);
        }
        DisplayListChanges changes = list.End();
        if (reuse)
        {
            (s_lastList, s_lastBuilds, s_lastRound) = (list, list.Builds, round);
            (s_lastScale, s_lastSize, s_lastMaterials) = (scale, size, Material.Version);
        }
        return changes;
    }

    private readonly struct Walk
    {
        private readonly DisplayList _list;
        private readonly float _scale;
        private readonly Vector2 _size;

        // The round of this build (0: record nothing) and that of the previous list (0: copy nothing).
        private readonly int _round;
        private readonly int _previousRound;

        public Walk(DisplayList list, float scale, Vector2 size, int round, int previousRound)
        {
            _list = list;
            _scale = scale;
            _size = size;
            _round = round;
            _previousRound = previousRound;
        }

        // parentWalked: the round in which the parent was last walked (its children's records are from then),
        // 0 when the parent was not in the previous list; parentBefore and parentStart: where the parent's
        // items start in the previous list and in this one (0 for a root canvas). A record keeps where the
        // object's items start within its parent's.
        public void Visit(SceneObject node, float alpha, bool clipped, DrawRect clip, int parentWalked, int parentBefore, int parentStart)
        {
            if (!node.ActiveInHierarchy)
            {
                return;
            }
            RectTransform rect = node.RectTransform;
            Matrix4x4 world = rect.LocalToWorldMatrix;
            Rect box = rect.Rect;
            int start = _list.Count;
            ref DrawnSubtree drawn = ref node.Drawn;
            // A record made when the parent was last walked still holds if the parent was in the previous list:
            // the parent was copied whole since, and the object's items with it, where they stood within it.
            // An object moved to another parent has its record from there.
            SceneObject? parent = node.Parent;
            bool listed = _previousRound != 0 && parentWalked != 0 && drawn.Round == parentWalked && ReferenceEquals(drawn.Parent, parent);
            if (listed && node.PictureUnchangedIn(_round)
                && drawn.World == world && drawn.Box == box && drawn.Alpha == alpha && drawn.Clipped == clipped && drawn.Clip == clip)
            {
                _list.AddPrevious(parentBefore + drawn.Offset, drawn.Count);
                drawn.Offset = start - parentStart;
                drawn.Round = _round;
                return;
            }
            int walked = listed ? drawn.Walked : 0;
            int before = listed ? parentBefore + drawn.Offset : 0;
            float parentAlpha = alpha;
            bool parentClipped = clipped;
            DrawRect parentClip = clip;
            IReadOnlyList<Component> components = node.Components;
            bool masks = false;
            for (int i = 0; i < components.Count; i++)
            {
                switch (components[i])
                {
                    case CanvasGroup { IsActiveAndEnabled: true } group:
                        alpha = group.IgnoreParentGroups ? group.Alpha : alpha * group.Alpha;
                        break;
                    case RectMask { IsActiveAndEnabled: true }:
                        masks = true;
                        break;
                }
            }
            DrawTransform transform = ToDisplay(world, box);
            for (int i = 0; i < components.Count; i++)
            {
                if (components[i] is Graphic { IsActiveAndEnabled: true } graphic)
                {
                    if (clipped && !Overlaps(transform, box, clip))
                    {
                        continue;
                    }
                    _list.Add(Describe(graphic, node, transform, box, alpha, clipped, clip));
                }
                else if (components[i] is ParticleSystem { IsActiveAndEnabled: true, IsPlaying: true } particles)
                {
                    _list.Add(DescribeParticles(particles, world, alpha, clipped, clip));
                }
            }
            if (masks)
            {
                DrawRect own = Bounds(transform, box);
                clip = clipped ? clip.Intersect(own) : own;
                clipped = true;
            }
            IReadOnlyList<SceneObject> children = node.Children;
            for (int i = 0; i < children.Count; i++)
            {
                Visit(children[i], alpha, clipped, clip, walked, before, start);
            }
            if (_round != 0)
            {
                drawn = new DrawnSubtree
                {
                    Round = _round,
                    Walked = _round,
                    Parent = parent,
                    Offset = start - parentStart,
                    Count = _list.Count - start,
                    World = world,
                    Box = box,
                    Alpha = parentAlpha,
                    Clipped = parentClipped,
                    Clip = parentClip,
                };
            }
        }

        // The item's box (top-left origin, y down) to canvas units (top-left origin, y down).
        private DrawTransform ToDisplay(Matrix4x4 world, Rect box)
        {
            float s = _scale;
            float left = box.X;
            float top = box.YMax;
            return new DrawTransform(
                world.M11 / s,
                -world.M12 / s,
                -world.M21 / s,
                world.M22 / s,
                (left * world.M11 + top * world.M21 + world.M41) / s,
                _size.Y - (left * world.M12 + top * world.M22 + world.M42) / s);
        }

        private static DrawRect Bounds(DrawTransform transform, Rect box)
        {
            (float x0, float y0) = transform.Apply(0f, 0f);
            (float x1, float y1) = transform.Apply(box.Width, 0f);
            (float x2, float y2) = transform.Apply(0f, box.Height);
            (float x3, float y3) = transform.Apply(box.Width, box.Height);
            float minX = MathF.Min(MathF.Min(x0, x1), MathF.Min(x2, x3));
            float minY = MathF.Min(MathF.Min(y0, y1), MathF.Min(y2, y3));
            float maxX = MathF.Max(MathF.Max(x0, x1), MathF.Max(x2, x3));
            float maxY = MathF.Max(MathF.Max(y0, y1), MathF.Max(y2, y3));
            return new DrawRect(minX, minY, maxX - minX, maxY - minY);
        }

        private static bool Overlaps(DrawTransform transform, Rect box, DrawRect clip)
        {
            DrawRect bounds = Bounds(transform, box);
            return bounds.X < clip.Right && bounds.Right > clip.X && bounds.Y < clip.Bottom && bounds.Bottom > clip.Y;
        }

        private DrawItem Describe(Graphic graphic, SceneObject node, DrawTransform transform, Rect box, float alpha, bool clipped, DrawRect clip)
        {
            var item = new DrawItem
            {
                Id = graphic.DrawId,
                Transform = transform,
                Width = box.Width,
                Height = box.Height,
                Color = graphic.Color,
                Alpha = alpha,
                Clipped = clipped,
                Clip = clipped ? clip : default,
            };
            switch (graphic)
            {
                case Image image:
                    return DescribeImage(item, image);
                case Engine.UI.Text text:
                    return DescribeText(item, text, node);
                case RawImage raw:
                    return item with
                    {
                        Kind = DrawKind.RawImage,
                        Texture = raw.Texture?.Name,
                        SpriteMissing = raw.Texture is { IsMissing: true },
                        UvRect = raw.UvDrawRect,
                    };
                default:
                    return item;
            }
        }

        // Listed while the emitter plays; the host simulates the burst from its settings and start.
        private DrawItem DescribeParticles(ParticleSystem particles, Matrix4x4 world, float alpha, bool clipped, DrawRect clip)
        {
            return new DrawItem
            {
                Id = particles.DrawId,
                Kind = DrawKind.Particles,
                Transform = ToDisplay(world, default),
                Color = particles.Color,
                Alpha = alpha,
                Clipped = clipped,
                Clip = clipped ? clip : default,
                Sprite = particles.Sprite?.Name,
                SpriteMissing = particles.Sprite is { IsMissing: true },
                Particles = particles.Emission,
            };
        }

        private DrawItem DescribeImage(DrawItem item, Image image)
        {
            Material? material = image.Material;
            bool spotlight = material is { IsSpotlight: true };
            Vector4 centre = spotlight ? material!.GetVector(CenterParameter) : default;
            return item with
            {
                Kind = DrawKind.Image,
                Sprite = image.Sprite?.Name,
                SpriteMissing = image.Sprite is { IsMissing: true },
                ImageType = image.Type,
                FillMethod = image.FillMethod,
                FillOrigin = image.FillOrigin,
                FillAmount = image.FillAmount,
                FillClockwise = image.FillClockwise,
                Grey = image.IsGrey,
                Spotlight = spotlight,
                // The hole is given in the canvas's local units (origin at its centre, y up).
                SpotlightX = spotlight ? centre.X + _size.X / 2f : 0f,
                SpotlightY = spotlight ? _size.Y / 2f - centre.Y : 0f,
                SpotlightRadius = spotlight ? material!.GetFloat(SliderParameter) : 0f,
            };
        }

        private static DrawItem DescribeText(DrawItem item, Engine.UI.Text text, SceneObject node)
        {
            Outline? outline = node.GetComponent<Outline>();
            bool outlined = outline is { IsActiveAndEnabled: true };
            return item with
            {
                Kind = DrawKind.Text,
                Text = text.Content,
                Font = text.Font?.Name,
                FontSize = text.FontSize,
                Alignment = text.Alignment,
                RichText = text.SupportRichText,
                LineSpacing = text.LineSpacing,
                Outline = outlined,
                OutlineColor = outlined ? outline!.EffectColor : default,
                OutlineX = outlined ? outline!.EffectDistance.X : 0f,
                OutlineY = outlined ? -outline!.EffectDistance.Y : 0f,
            };
        }
    }
}
