/*
 * Offers the bundle tests one component whose public fields, property and methods a manifest can
 * set or call by name. The names are therefore part of the test data: renaming a member breaks the
 * manifests that mention it.
 */
using System.Numerics;

namespace Tesmo.Engine.Tests.Bundles;

public enum ProbeKind { None, Video, Link }

/// <summary>A content component with a field of every kind a bundle can set.</summary>
public sealed class BundleProbe : Component
{
    public int count;
    public float speed;
    public bool flag;
    public string label = "";
    public ProbeKind kind;
    public Vector2 footprint;
    public Vector3 offset;
    public Color tint;
    public List<float> weights = [];
    public GameObject? target;
    public Transform? pivot;
    public BundleProbe? partner;
    public Texture? picture;
    public List<Texture> pictures = [];
    public List<Audio.AudioClip> sounds = [];
    public List<ProbeChoice> choices = [];

    public int Level { get; set; }

    // Operations a bundle's controls may name.
    public void Add(int n) => count += n;
    public void SetSpeed(float v) => speed = v;
    public void Mark() => flag = true;
    public void Pick(GameObject o) => target = o;
    /// <summary>
    /// The argument picks the overload: the text "cześć" comes here, a drop-down's index 1 goes to
    /// the int version and becomes "1", and true fits neither.
    /// </summary>
    public void Say(string text) => label = text;
    public void Say(int number) => label = number.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
