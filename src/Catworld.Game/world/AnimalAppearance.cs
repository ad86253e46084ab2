using System.Numerics;
using Catworld.Engine.Core;
using Catworld.Engine.Rendering;
using Catworld.Net;

namespace Catworld.Game.WorldMap;

/// <summary>
/// How a cat looks: sex, portrait background and sprite folder, the tints of its body regions, its
/// numbered parts (255 for none) with their colours, and its body proportions. The fields are
/// synchronised in this order (bits 0 to 40); each stored one has its line in <see cref="AppearanceParts"/>.
/// The look is applied on start and on demand, never recomputed per frame.
/// </summary>
public class AnimalAppearance : NetworkBehaviour
{
    public const byte None = 255;

    /// <summary>Renderer of the body sprite whose material takes the tints.</summary>
    public SpriteRenderer? BodyRenderer;

    /// <summary>Transform scaled by width and height.</summary>
    public Transform2D? BodyTransform;

    /// <summary>True: tom; false: she-cat.</summary>
    public readonly SyncVar<bool> Sex = new(false);

    /// <summary>Portrait background sprite name, "b/" and the background number.</summary>
    public readonly SyncVar<string> BG = new(null!);

    /// <summary>Background number as stored; turned into <see cref="BG"/> on load.</summary>
    public byte BackgroundId;

    /// <summary>Sprite folder of the parts under the portrait folder.</summary>
    public readonly SyncVar<string> Folder = new(null!);

    public readonly SyncVar<Color> BodyColor = new(new Color(0.5f, 0.5f, 0.5f, 1f));
    public readonly SyncVar<Color> ChestColor = new(Color.white);
    public readonly SyncVar<byte> Chest = new(None);
    public readonly SyncVar<Color> ChestPatternColor = new(Color.white);
    public readonly SyncVar<Color> EarsColor = new(Color.white);
    public readonly SyncVar<byte> Ears = new(None);
    public readonly SyncVar<Color> CollarColor = new(Color.white);
    public readonly SyncVar<byte> Collar = new(None);
    public readonly SyncVar<Color> HeadColor = new(Color.white);
    public readonly SyncVar<byte> Head = new(None);
    public readonly SyncVar<Color> HeadPatternColor = new(Color.white);
    public readonly SyncVar<Color> Headmark0Color = new(Color.white);
    public readonly SyncVar<byte> Headmark0 = new(None);
    public readonly SyncVar<Color> Headmark1Color = new(Color.white);
    public readonly SyncVar<byte> Headmark1 = new(None);
    public readonly SyncVar<Color> Headmark2Color = new(Color.white);
    public readonly SyncVar<byte> Headmark2 = new(None);
    public readonly SyncVar<Color> Headmark3Color = new(Color.white);
    public readonly SyncVar<byte> Headmark3 = new(None);
    public readonly SyncVar<byte> Scar0 = new(None);
    public readonly SyncVar<byte> Scar1 = new(None);
    public readonly SyncVar<byte> Scar2 = new(None);
    public readonly SyncVar<byte> Scar3 = new(None);
    public readonly SyncVar<Color> MouthColor = new(Color.white);
    public readonly SyncVar<byte> Mouth = new(None);
    public readonly SyncVar<Color> RightEyeColor = new(new Color(1f, 0.92156863f, 0.015686275f, 1f));
    public readonly SyncVar<byte> RightEye = new(None);
    public readonly SyncVar<Color> LeftEyeColor = new(new Color(0f, 1f, 0f, 1f));
    public readonly SyncVar<byte> LeftEye = new(None);
    public readonly SyncVar<Color> BrowsColor = new(Color.white);
    public readonly SyncVar<byte> Brows = new(None);
    public readonly SyncVar<byte> Other0 = new(None);
    public readonly SyncVar<byte> Other1 = new(None);
    public readonly SyncVar<byte> Other2 = new(None);
    public readonly SyncVar<byte> Other3 = new(None);

    /// <summary>Effect overlay number.</summary>
    public readonly SyncVar<byte> Effect = new(None);

    /// <summary>Horizontal body scale.</summary>
    public readonly SyncVar<float> Width = new(1f);

    /// <summary>Vertical body scale.</summary>
    public readonly SyncVar<float> Height = new(1f);

    private MaterialPropertyBlock? _propertyBlock;

    protected override void Awake()
    {
        base.Awake();
        // the body is the object's own sprite unless the scene names another one
        BodyRenderer ??= GetComponent<SpriteRenderer>();
    }

    protected override void Start()
    {
        base.Start();
        UpdateAppearance();
    }

    /// <summary>Applies the proportions to the body transform and the body tints to its renderer.</summary>
    public void UpdateAppearance()
    {
        SetHeight(Height.Value);
        SetWidth(Width.Value);
        _propertyBlock ??= new MaterialPropertyBlock();
        foreach (AppearancePart tint in AppearanceParts.Tints)
            _propertyBlock.SetColor(tint.material!, tint.ColorOf(this));
        BodyRenderer?.SetPropertyBlock(_propertyBlock);
    }

    public void SetWidth(float v)
    {
        Width.Value = v;
        ApplyScale();
    }

    public void SetHeight(float v)
    {
        Height.Value = v;
        ApplyScale();
    }

    private void ApplyScale()
    {
        if (BodyTransform != null)
            BodyTransform.localScale = new Vector2(Width.Value, Height.Value);
    }
}
