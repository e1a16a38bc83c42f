/*
 * Walks the canvases once per Draw and paints their objects in an order where later ones cover
 * earlier ones. DrawObject goes down each tree, carrying the alpha of the groups and opening and
 * closing mask clips, and hands images, overlays and texts to their drawers. The drawing runs with
 * back-face culling off, between two flushes of Raylib's batch.
 */
using Dustbound.Engine.UI;
using Rl = Raylib_cs;

namespace Dustbound.Engine.Raylib;

/// <summary>
/// Draws the canvases over the world: world canvases farthest first, then screen canvases by sorting order.
/// Inside a canvas, parents before children and siblings in order, so later elements cover earlier ones;
/// groups fade their branch and masks clip theirs.
/// </summary>
internal sealed class CanvasRenderer : IDisposable
{
    /// <summary>
    /// One painter for both drawers, so that they share its clip stack and a mask holds for images
    /// and texts alike.
    /// </summary>
    private readonly CanvasPainter _paint = new();
    private readonly TextureCache _textures = new();
    private readonly CanvasImageDrawer _images;
    private readonly CanvasTextDrawer _texts;
    private readonly List<Canvas> _canvases = new();

    public CanvasRenderer(FontLibrary fonts)
    {
        _images = new CanvasImageDrawer(_paint, _textures);
        _texts = new CanvasTextDrawer(fonts, _paint);
    }

    public void Draw()
    {
        CanvasOrder.Collect(_canvases);
        if (_canvases.Count == 0) return;
        // Flat shapes are wound either way round once y is flipped.
        Rl.Rlgl.DrawRenderBatchActive();
        Rl.Rlgl.DisableBackfaceCulling();
        for (var i = 0; i < _canvases.Count; i++)
        {
            var canvas = _canvases[i];
            if (!canvas.IsActiveAndEnabled) continue;
            var world = canvas.renderMode == RenderMode.WorldSpace;
            DrawObject(canvas.GameObject, 1f, world ? 1f : canvas.ScaleFactor, world);
        }
        // Raylib gathers triangles and draws them later, so they must be flushed while culling is
        // still off. The flush before the loop likewise draws what was queued earlier under its
        // own state.
        Rl.Rlgl.DrawRenderBatchActive();
        Rl.Rlgl.EnableBackfaceCulling();
        _canvases.Clear();
    }

    public void Dispose() => _textures.Dispose();

    private void DrawObject(GameObject gameObject, float alpha, float canvasScale, bool world)
    {
        if (!gameObject.ActiveInHierarchy) return;
        var components = gameObject.Components;
        var clipped = false;
        // Groups and masks come in a pass of their own, so they also affect components that stand
        // before them. A group of 0.5 under an alpha of 0.5 gives 0.25, or 0.5 when it ignores its
        // parents. Only the first active mask clips, which keeps it to one push per object.
        for (var i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case CanvasGroup { IsActiveAndEnabled: true } group:
                    alpha = group.ignoreParentGroups ? MathUtil.Clamp01(group.alpha) : alpha * MathUtil.Clamp01(group.alpha);
                    break;
                case RectMask { IsActiveAndEnabled: true } mask when !clipped:
                    _paint.PushClip(mask.RectTransform.ScreenRect);
                    clipped = true;
                    break;
            }
        }
        // At zero alpha the whole branch is skipped, children included.
        if (alpha > 0f)
        {
            for (var i = 0; i < components.Count; i++)
            {
                switch (components[i])
                {
                    case Image { IsActiveAndEnabled: true } image:
                        _images.Draw(image, alpha);
                        break;
                    case Text { IsActiveAndEnabled: true } text:
                        _texts.Draw(text, alpha, canvasScale, world);
                        break;
                    case CutoutOverlay { IsActiveAndEnabled: true } overlay:
                        _images.Draw(overlay, alpha);
                        break;
                }
            }
            var transform = gameObject.Transform;
            for (var i = 0; i < transform.ChildCount; i++) DrawObject(transform.GetChild(i).GameObject, alpha, canvasScale, world);
        }
        // Outside the alpha test, so that each PushClip is matched even when nothing was drawn; it
        // follows the children because the mask clips them too.
        if (clipped) _paint.PopClip();
    }
}
