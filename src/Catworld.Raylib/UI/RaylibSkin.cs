using System.Numerics;
using Catworld.Engine.Rendering;
using Catworld.Engine.UI;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;
using RlColor = Raylib_cs.Color;

namespace Catworld.Raylib.UI;

/// <summary>
/// The widgets' look in the window: the plain skin plus what needs raylib itself: clipping by the
/// scissor rectangle (scroll views, text fields), pie fills for cooldown circles, rounded control
/// frames and slanted text for italics (the interface font has no italic face).
/// </summary>
public sealed class RaylibSkin : RendererSkin
{
    /// <summary>How far italic text leans: horizontal shift per pixel of height.</summary>
    public const float ItalicSlant = 0.2f;

    public RaylibSkin(RaylibRenderer renderer) : base(renderer)
    {
    }

    public override void DrawImage(Rect rect, string? sprite, Color32 tint, ImageFill fill)
    {
        if (fill.method != ImageFillMethod.Radial360 || fill.amount >= 1f)
        {
            base.DrawImage(rect, sprite, tint, fill.method == ImageFillMethod.Radial360 ? ImageFill.Full : fill);
            return;
        }
        // a pie of the tint, clockwise from the top: the dark sweep over a slot's icon while it cools down
        float radius = Math.Min(rect.width, rect.height) / 2f;
        const float top = -90f;
        Rl.DrawCircleSector(rect.center, radius, top, top + 360f * fill.amount, 48, ToRl(tint));
    }

    public override void DrawText(string text, Vector2 position, float fontSize, Color32 color, FontStyle style)
    {
        if ((style & FontStyle.Italic) == 0)
        {
            base.DrawText(text, position, fontSize, color, style);
            return;
        }
        Rlgl.PushMatrix();
        Slant(position.Y + fontSize);
        base.DrawText(text, position, fontSize, color, style);
        Rlgl.PopMatrix();
    }

    public override void DrawControl(ControlPart part, Rect rect, ControlState state)
    {
        switch (part)
        {
            case ControlPart.ButtonFrame:
            case ControlPart.DropdownBox:
                Rl.DrawRectangleRounded(ToRl(rect), 0.25f, 6, ToRl(FrameColor(state)));
                Rl.DrawRectangleRoundedLinesEx(ToRl(rect), 0.25f, 6, 1f, ToRl(state == ControlState.Selected ? Accent : Rim));
                break;
            default:
                base.DrawControl(part, rect, state);
                break;
        }
    }

    protected override void OnClipChanged(Rect? limit)
    {
        Rl.EndScissorMode();
        if (limit is { } r)
            Rl.BeginScissorMode((int)MathF.Floor(r.x), (int)MathF.Floor(r.y), (int)MathF.Ceiling(r.width), (int)MathF.Ceiling(r.height));
    }

    /// <summary>Leans what is drawn next: x moves right by the slant per pixel above the baseline.</summary>
    private static unsafe void Slant(float baseline)
    {
        // column-major, as rlgl takes it: x' = x - slant * y + slant * baseline
        float* m = stackalloc float[16];
        for (int i = 0; i < 16; i++)
            m[i] = i % 5 == 0 ? 1f : 0f;
        m[4] = -ItalicSlant;
        m[12] = ItalicSlant * baseline;
        Rlgl.MultMatrixf(m);
    }

    private static RlColor ToRl(Color32 c) => new(c.r, c.g, c.b, c.a);

    private static Rectangle ToRl(Rect r) => new(r.x, r.y, r.width, r.height);
}
