using Engine;

namespace Engine.Tests.Rendering;

public class DrawContextTests
{
    [Theory]
    [InlineData(1f, 1f, 1f)]
    [InlineData(1f, 0.5f, 0.5f)]   // a panel at half alpha
    [InlineData(0.5f, 0.25f, 0.5f)] // the drawable's own half alpha is in its colours already
    [InlineData(0f, 0f, 0f)]
    public void Fades_by_the_panels_above_only(float own, float final, float expected) =>
        Assert.Equal(expected, RendererDrawContext.PanelFade(own, final), 4);
}
