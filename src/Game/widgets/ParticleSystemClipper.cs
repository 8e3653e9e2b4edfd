using System.Collections;
using System.Numerics;
using Engine;
using Engine.UI;
using ZQ.Logic;

/// <summary>
/// Keeps the particle effects below it inside the clip region of a softly clipping panel (<see cref="obj"/>'s), by
/// giving each effect the region as its clip rectangle now and every <see cref="ClipInterval"/> seconds.
/// </summary>
public class ParticleSystemClipper : Behaviour
{
    public const float ClipInterval = 0.5f;

    [NonCloned] public UIPanel? m_targetPanel;
    public GameObject? obj;
    [NonCloned] public GameObject? uiRoot;
    [NonCloned] private Routine? repeating;

    protected override void Start()
    {
        uiRoot = Global.GameUIRoot;
        m_targetPanel = obj ? obj!.GetComponent<UIPanel>() : null;
        if (m_targetPanel == null) throw new ArgumentException("Can't find the right panel to clip the particles with", nameof(obj));
        if (!m_targetPanel.softClipped) throw new InvalidOperationException("Don't need to clip");
        repeating ??= StartCoroutine(ClipEvery());
    }

    private IEnumerator ClipEvery()
    {
        while (true)
        {
            Clip();
            yield return new WaitForSeconds(ClipInterval);
        }
    }

    /// <summary>The panel's clip region as (left, bottom, right, top), relative to the UI root and in its scale.</summary>
    public Vector4 CalcClipArea()
    {
        var clip = m_targetPanel!.finalClipRegion;
        var root = uiRoot ? uiRoot!.transform : null;
        var d = m_targetPanel.transform.position - (root?.position ?? Vector3.Zero);
        float s = root?.lossyScale.X ?? 1f;
        float cx = clip.X, cy = clip.Y, w = clip.Z, h = clip.W;
        return new Vector4(d.X + (cx - w / 2) * s, d.Y + (cy - h / 2) * s, d.X + (cx + w / 2) * s, d.Y + (cy + h / 2) * s);
    }

    public void Clip()
    {
        if (m_targetPanel == null) return;
        var a = CalcClipArea();
        var area = Rect.MinMax(a.X, a.Y, a.Z, a.W);
        foreach (var effect in GetComponentsInChildren<ParticleEffect>(true)) effect.clipRect = area;
    }

    protected override void OnDestroy()
    {
        repeating?.Stop();
        repeating = null;
    }
}
