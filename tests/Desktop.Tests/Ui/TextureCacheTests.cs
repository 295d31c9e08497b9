/*
 * Follows one small texture through the GPU cache: upload, reuse, upload again after Apply, and
 * release once idle. The window is opened before the cache because uploads need its graphics
 * context, and it is disposed after it.
 */
using ParkHeist.Desktop.Tests.Window;
using ParkHeist.Engine.Desktop.Ui;
using Raylib_cs;
using EngineColor = ParkHeist.Engine.Rendering.Color;
using EngineTexture = ParkHeist.Engine.Rendering.Texture2D;

namespace ParkHeist.Desktop.Tests.Ui;

[Collection(WindowCollection.Name)]
public sealed class TextureCacheTests
{
    [WindowFact]
    public void A_texture_uploads_once_again_after_apply_and_is_freed_when_unused()
    {
        using var window = new DesktopRun(() => { }, frames: 0);
        using var cache = new TextureCache();
        var texture = CheckScene.FourColours();

        var first = cache.Get(texture);
        var again = cache.Get(texture);
        Assert.Equal(first.Id, again.Id);
        Assert.Equal(1, cache.Uploads);
        // Rows are flipped on the way up: the GPU copy's first row is the image's top (blue, white).
        Assert.Equal((0, 0, 255), TopLeft(first));

        texture.SetPixel(0, 1, EngineColor.Green);
        // SetPixel alone changes only the CPU side, so the old blue must still come back until
        // Apply is called.
        Assert.Equal((0, 0, 255), TopLeft(cache.Get(texture)));
        texture.Apply();
        var changed = cache.Get(texture);
        Assert.Equal(2, cache.Uploads);
        Assert.Equal(first.Id, changed.Id);
        Assert.Equal((0, 255, 0), TopLeft(changed));

        var other = new EngineTexture(4, 4, "other");
        // The other texture is fetched every turn and stays, while the first goes unused for more
        // than IdleFrames frames.
        for (var i = 0; i <= TextureCache.IdleFrames + 60; i++)
        {
            cache.Get(other);
            cache.EndFrame();
        }
        Assert.Equal(1, cache.Count);
        cache.Get(texture);
        // Two uploads for the first texture, one for the other, and a fourth because the first had
        // been freed.
        Assert.Equal(4, cache.Uploads);
    }

    private static (int, int, int) TopLeft(Texture2D gpu)
    {
        var image = Raylib.LoadImageFromTexture(gpu);
        var c = Raylib.GetImageColor(image, 0, 0);
        Raylib.UnloadImage(image);
        return (c.R, c.G, c.B);
    }
}
