using System.Numerics;
using System.Runtime.CompilerServices;
using Engine.Effects;
using Engine.UI;

namespace Engine.Rendering;

// Walks the active root canvases in drawing order and lists what is visible. Canvas units come from
// the first canvas's scale; y is flipped so the list reads top-down.
// Built from what changed: what a scene object draws and where it stands mark it (and its ancestors)
// changed; a subtree with no mark, placed, sized, faded and clipped as when it was last listed, is
// copied from the previous list without being walked (under a parent that stands as listed, without even
// reading its place). An object with a change only below it copies its own items; one that only moved, or
// whose parent did, lists its items again placed anew. A change of screen, canvas scale or any material,
// or a build into another list since this one's last, walks everything. The builder keeps nothing between
// builds: what it knows of the last one is the list's (DisplayListMemory).
public static class DisplayListBuilder
{
    private const string CenterParameter = "_Center";
    private const string SliderParameter = "_Slider";

    public static DisplayListChanges Build(DisplayList list) => Build(list, reuse: true);

    // Lists everything afresh and leaves what the builds from changes know as it is (to check them against).
    internal static DisplayListChanges BuildWhole(DisplayList list) => Build(list, reuse: false);

    private static DisplayListChanges Build(DisplayList list, bool reuse)
    {
        ArgumentNullException.ThrowIfNull(list);
        List<Canvas> canvases = Canvas.ActiveRoots;
        Vector2 size = canvases.Count > 0 ? canvases[0].Size : Canvas.ReferenceResolution;
        float scale = Canvas.ScaleFactorFor(Canvas.ScreenSize);
        DisplayListMemory memory = list.Memory;
        memory.Reserve();
        int round = 0;
        int previousRound = 0;
        if (reuse)
        {
            Tweening.TweenMotion.MarkEnded();
            round = SceneObject.BeginPictureRound();
            // The marks since this list's last build are all in this round only if no build into another list
            // came between.
            bool same = memory.Round == round - 1 && list.Builds == memory.Builds
                && scale == memory.Scale && size == memory.Size && Material.Version == memory.Materials;
            previousRound = same ? memory.Round : 0;
        }
        list.Begin(size.X, size.Y);
        list.GameTime = Time.TimeSinceStartPrecise;
        list.RealTime = Time.RealTimeSinceStartPrecise;
        var walk = new Walk(list, memory, scale, size, round, previousRound);
        for (int i = 0; i < canvases.Count; i++)
        {
            walk.Visit(canvases[i].SceneObject, alpha: 1f, clipped: false, clip: default, previousRound, parentBefore: 0, parentStart: 0, moving: default);
        }
        DisplayListChanges changes = list.End();
        if (reuse)
        {
            (memory.Round, memory.Builds) = (round, list.Builds);
            (memory.Scale, memory.Size, memory.Materials) = (scale, size, Material.Version);
        }
        return changes;
    }

    private readonly struct Walk
    {
        private readonly DisplayList _list;
        private readonly DrawnSubtree[] _records;
        private readonly DrawnSource[] _sources;
        private readonly float _scale;
        private readonly Vector2 _size;

        // The round of this build (0: record nothing) and that of the previous list (0: copy nothing).
        private readonly int _round;
        private readonly int _previousRound;

        public Walk(DisplayList list, DisplayListMemory memory, float scale, Vector2 size, int round, int previousRound)
        {
            _list = list;
            _records = memory.Records;
            _sources = memory.Sources;
            _scale = scale;
            _size = size;
            _round = round;
            _previousRound = previousRound;
        }

        // parentWalked: the round in which the parent was last walked (its children's records are from then),
        // 0 when the parent was not in the previous list; parentBefore and parentStart: where the parent's
        // items start in the previous list and in this one (0 for a root canvas). A record keeps where the
        // object's items start within its parent's.
        // moving: the motion of the nearest transform above that one describes, if any.
        public void Visit(SceneObject node, float alpha, bool clipped, DrawRect clip, int parentWalked, int parentBefore, int parentStart, Moving moving)
        {
            if (!node.ActiveInHierarchy)
            {
                return;
            }
            int start = _list.Count;
            int slot = node.Slot;
            ref DrawnSubtree drawn = ref _records[slot];
            ref DrawnSource source = ref _sources[slot];
            if (!ReferenceEquals(source.Node, node))
            {
                DisplayListMemory.Restart(ref drawn, ref source, node);
            }
            bool listed = Listed(ref drawn, node.ParentNode, parentWalked);
            bool unmarked = node.PictureUnchangedIn(_round);
            RectTransform rect = node.RectTransform;
            Matrix4x4 world = rect.LocalToWorldMatrix;
            Rect box = rect.Rect;
            bool stands = listed && source.World == world && source.Box == box && source.Alpha == alpha && source.Clipped == clipped && source.Clip == clip;
            if (stands && unmarked)
            {
                CopyWhole(ref drawn, parentBefore, start - parentStart);
                return;
            }
            int walked = listed ? source.Walked : 0;
            int before = listed ? parentBefore + drawn.Offset : 0;
            if (stands && !node.PictureMarkedIn(_round) && moving.Motion is null && Tweening.TweenMotion.Of(node) is null)
            {
                // Only something below it changed: its own items are as listed, and its children are handed
                // what they were handed then.
                _list.AddPrevious(before, source.Own);
                VisitChildren(node, source.ChildAlpha, source.ChildClipped, source.ChildClip, walked, before, start, moving, steady: true);
                drawn.Round = _round;
                source.Walked = _round;
                drawn.Offset = start - parentStart;
                drawn.Count = _list.Count - start;
                return;
            }
            if (listed && !node.DrawingMarkedIn(_round) && !clipped && !source.Clipped && !source.ChildClipped
                && source.Alpha == alpha && source.Box == box)
            {
                ListMoved(node, rect, ref drawn, ref source, world, box, walked, before, start - parentStart, moving);
                return;
            }
            ListWalked(node, rect, ref drawn, ref source, world, box, alpha, clipped, clip, stands, walked, before, start - parentStart, moving);
        }

        // Only where it stands changed, here or above: its own items as listed, placed anew. (The paths that list
        // items are methods of their own, so that the copies above do not set up the items' room on the stack.)
        [MethodImpl(MethodImplOptions.NoInlining)]
        private void ListMoved(SceneObject node, RectTransform rect, ref DrawnSubtree drawn, ref DrawnSource source, in Matrix4x4 world, Rect box, int walked, int before, int offset, Moving moving)
        {
            int start = _list.Count;
            DrawTransform placed = ToDisplay(world, box);
            Motion? course = MotionAt(node, rect, ref source, world, box, placed, ref moving, out MotionPlace at);
            for (int i = before; i < before + source.Own; i++)
            {
                ref readonly DrawItem was = ref _list.PreviousAt(i);
                if (was.Kind == DrawKind.Particles)
                {
                    DrawTransform origin = ToDisplay(world, default);
                    _list.AddChanged(was with { Transform = origin }, i, Differs(was.Transform != origin, DrawItemFields.Transform));
                }
                else
                {
                    _list.AddChanged(was with { Transform = placed, Motion = course, MotionPlace = at }, i,
                        Differs(was.Transform != placed, DrawItemFields.Transform)
                        | Differs(!ReferenceEquals(was.Motion, course) || was.MotionPlace != at, DrawItemFields.Motion));
                }
            }
            VisitChildren(node, source.ChildAlpha, clipped: false, clip: default, walked, before, start, moving, steady: false);
            drawn.Round = _round;
            source.Walked = _round;
            drawn.Offset = offset;
            drawn.Count = _list.Count - start;
            source.World = world;
        }

        // Describes the object's graphics afresh and walks its children.
        [MethodImpl(MethodImplOptions.NoInlining)]
        private void ListWalked(SceneObject node, RectTransform rect, ref DrawnSubtree drawn, ref DrawnSource source, in Matrix4x4 world, Rect box, float alpha, bool clipped, DrawRect clip,
            bool stands, int walked, int before, int offset, Moving moving)
        {
            int start = _list.Count;
            float parentAlpha = alpha;
            bool parentClipped = clipped;
            DrawRect parentClip = clip;
            List<Component> components = node.ComponentList;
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
            Motion? motion = MotionAt(node, rect, ref source, world, box, transform, ref moving, out MotionPlace place);
            for (int i = 0; i < components.Count; i++)
            {
                if (components[i] is Graphic { IsActiveAndEnabled: true } graphic)
                {
                    if (clipped && !Overlaps(transform, box, clip))
                    {
                        continue;
                    }
                    DrawItem item = Describe(graphic, node, transform, box, alpha, clipped, clip);
                    _list.Add(motion is null ? item : item with { Motion = motion, MotionPlace = place });
                }
                else if (components[i] is ParticleSystem { IsActiveAndEnabled: true, IsPlaying: true } particles)
                {
                    _list.Add(DescribeParticles(particles, world, alpha, clipped, clip));
                }
            }
            int own = _list.Count - start;
            if (masks)
            {
                DrawRect bounds = Bounds(transform, box);
                clip = clipped ? clip.Intersect(bounds) : bounds;
                clipped = true;
            }
            bool steady = stands && alpha == source.ChildAlpha && clipped == source.ChildClipped && clip == source.ChildClip;
            VisitChildren(node, alpha, clipped, clip, walked, before, start, moving, steady);
            if (_round != 0)
            {
                drawn.Round = _round;
                source.Walked = _round;
                drawn.Parent = node.ParentNode;
                drawn.Offset = offset;
                drawn.Count = _list.Count - start;
                source.Own = own;
                source.World = world;
                source.Box = box;
                source.Alpha = parentAlpha;
                source.Clipped = parentClipped;
                source.Clip = parentClip;
                source.ChildAlpha = alpha;
                source.ChildClipped = clipped;
                source.ChildClip = clip;
            }
        }

        // The motion the object's graphics are listed with (null: listed where they stand) and their place on it;
        // a transform of its own that its tweens move is the motion its children are carried by too.
        private Motion? MotionAt(SceneObject node, RectTransform rect, ref DrawnSource source, in Matrix4x4 world, Rect box, in DrawTransform transform, ref Moving moving, out MotionPlace place)
        {
            if (Tweening.TweenMotion.Of(node) is { } tweens && MotionOf(rect, tweens) is { } described)
            {
                moving = new Moving(described, rect);
            }
            Motion? motion = moving.Motion;
            place = motion is null ? default : moving.PlaceOf(ref source, rect, world, box);
            if (motion is not null && !OnCourse(motion.TransformAt(motion.Unscaled ? _list.RealTime : _list.GameTime, place), transform))
            {
                // Moved off the course by something else: listed where it stands.
                motion = null;
            }
            if (motion is null)
            {
                place = default;
            }
            return motion;
        }

        // A record made when the parent was last walked still holds if the parent was in the previous list:
        // the parent was copied whole since, and the object's items with it, where they stood within it.
        // An object moved to another parent has its record from there.
        private bool Listed(ref DrawnSubtree drawn, SceneObject? parent, int parentWalked) =>
            _previousRound != 0 && parentWalked != 0 && drawn.Round == parentWalked && ReferenceEquals(drawn.Parent, parent);

        // Visits the children in order. steady: the parent stands, fades and clips as when it was last walked,
        // so a child with no mark stands as listed too (its own place and size mark it when they change): it is
        // copied without a visit, and a run of such children that stood together in the previous list in one copy.
        private void VisitChildren(SceneObject node, float alpha, bool clipped, DrawRect clip, int walked, int before, int start, Moving moving, bool steady)
        {
            List<SceneObject> children = node.ChildList;
            int runFrom = 0;
            int runCount = 0;
            for (int i = 0; i < children.Count; i++)
            {
                SceneObject child = children[i];
                if (!child.ActiveInHierarchy)
                {
                    continue;
                }
                // A record another object left on the slot is never taken here: an object is marked in the round
                // it joins a parent or becomes active, so it is visited (and its record made its own) first.
                ref DrawnSubtree drawn = ref _records[child.Slot];
                if (steady && Listed(ref drawn, node, walked) && child.PictureUnchangedIn(_round))
                {
                    int from = before + drawn.Offset;
                    if (runCount > 0 && runFrom + runCount != from)
                    {
                        _list.AddPrevious(runFrom, runCount);
                        runCount = 0;
                    }
                    if (runCount == 0)
                    {
                        runFrom = from;
                    }
                    drawn.Offset = _list.Count + runCount - start;
                    drawn.Round = _round;
                    runCount += drawn.Count;
                    continue;
                }
                if (runCount > 0)
                {
                    _list.AddPrevious(runFrom, runCount);
                    runCount = 0;
                }
                Visit(child, alpha, clipped, clip, walked, before, start, moving);
            }
            if (runCount > 0)
            {
                _list.AddPrevious(runFrom, runCount);
            }
        }

        private static DrawItemFields Differs(bool differs, DrawItemFields fields) => differs ? fields : DrawItemFields.None;

        // Lists the subtree as the previous list has it, from where its parent's items stood then.
        private void CopyWhole(ref DrawnSubtree drawn, int parentBefore, int offset)
        {
            _list.AddPrevious(parentBefore + drawn.Offset, drawn.Count);
            drawn.Offset = offset;
            drawn.Round = _round;
        }

        // The motion of a tweened transform, while its tweens run and its parent stands as it stood.
        private Motion? MotionOf(RectTransform rect, Tweening.TweenMotion tweens)
        {
            Matrix4x4 parent = rect.ParentWorldMatrix;
            var frame = new MotionFrame(parent.M11, parent.M12, parent.M21, parent.M22, _scale, _size.Y);
            return tweens.At(rect, _list.GameTime, _list.RealTime, frame);
        }

        // Within a hundredth of a pixel where the items are drawn, far below what shows.
        private static bool OnCourse(in DrawTransform described, in DrawTransform listed) =>
            MathF.Abs(described.M11 - listed.M11) <= 1e-4f && MathF.Abs(described.M12 - listed.M12) <= 1e-4f
            && MathF.Abs(described.M21 - listed.M21) <= 1e-4f && MathF.Abs(described.M22 - listed.M22) <= 1e-4f
            && MathF.Abs(described.X - listed.X) <= 0.01f && MathF.Abs(described.Y - listed.Y) <= 0.01f;

        // A motion and the transform it moves.
        public readonly struct Moving(Motion motion, RectTransform own)
        {
            public Motion? Motion { get; } = motion;

            // Where a graphic of this object sits on the moving transform: its box (y down) to the mover's space.
            // Worked out once for a motion (the same every frame, not off by rounding each time).
            public MotionPlace PlaceOf(ref DrawnSource source, RectTransform rect, Matrix4x4 world, Rect box)
            {
                float left = box.X;
                float top = box.YMax;
                if (ReferenceEquals(rect, own))
                {
                    return new MotionPlace(1f, 0f, 0f, -1f, left, top);
                }
                if (ReferenceEquals(source.PlacedOn, Motion))
                {
                    return source.PlaceOnMotion;
                }
                Matrix4x4 r = world * own.WorldToLocalMatrix;
                source.PlacedOn = Motion;
                source.PlaceOnMotion = new MotionPlace(r.M11, r.M12, -r.M21, -r.M22,
                    left * r.M11 + top * r.M21 + r.M41, left * r.M12 + top * r.M22 + r.M42);
                return source.PlaceOnMotion;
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
                LineBreaks = text.LineBreaksAt(item.Width),
                Outline = outlined,
                OutlineColor = outlined ? outline!.EffectColor : default,
                OutlineX = outlined ? outline!.EffectDistance.X : 0f,
                OutlineY = outlined ? -outline!.EffectDistance.Y : 0f,
            };
        }
    }
}
