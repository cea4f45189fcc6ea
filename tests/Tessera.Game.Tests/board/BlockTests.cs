/*
 * Drives a single block, made from the board's own template among the placed blocks, and reads its
 * image colour and animation flags after known numbers of frames. NewBlock builds the scene
 * without starting a game, and FramesUntil steps the host and returns how many frames an animation
 * took. The expected frame counts are ranges, because starting and finishing an animation can take
 * a frame of their own.
 */
using Tessera.Platform;

namespace Tessera.Game.Tests.Board;

/// <summary>A block's own and borrowed sprites and its four colour animations, frame by frame at 60 fps.</summary>
public class BlockTests
{
    private static readonly Color Grey = new(0.3f, 0.3f, 0.3f, 1);

    /// <summary>
    /// The start colour is set before the one frame that runs here, so a test gets a block that has
    /// already lived a frame in that colour.
    /// </summary>
    private static (BoardFixture F, Block Block, Image Image) NewBlock(Color? start = null)
    {
        var f = new BoardFixture(start: false);
        var node = f.Game.Cells.BlockTemplate.Instantiate(f.Game.Cells.PlacedBlocks);
        var image = node.Require<Image>();
        if (start is { } c) image.Color = c;
        f.Host.Step();
        return (f, node.Require<Block>(), image);
    }

    /// <summary>
    /// Checks before each step, so a finished animation counts 0 frames. The cap of 600 frames, ten
    /// seconds at 60 fps, makes one that never ends fail an assertion instead of hanging the run.
    /// </summary>
    private static int FramesUntil(BoardFixture f, Func<bool> done)
    {
        int frames = 0;
        while (!done() && frames < 600) { f.Host.Step(); frames++; }
        return frames;
    }

    [Fact]
    public void A_fade_in_on_a_white_block_ends_on_its_next_frame_without_a_change()
    {
        var (f, block, image) = NewBlock();
        block.FadeIn();
        Assert.True(block.IsFadingIn);
        f.Host.Step();
        Assert.False(block.IsFadingIn);
        Assert.Equal(Color.White, image.Color);
    }

    [Fact]
    public void A_fade_in_from_transparent_runs_a_third_of_a_second_and_lands_on_white_exactly()
    {
        var (f, block, image) = NewBlock();
        block.SetAlpha(0);
        block.FadeIn();
        // Starting below zero lets the first reading, alpha 0, pass. The wait condition doubles as
        // a check on every frame that alpha never falls.
        float last = -1;
        int frames = FramesUntil(f, () =>
        {
            Assert.True(image.Color.A >= last);
            last = image.Color.A;
            return !block.IsFadingIn;
        });
        // 3 per second: 20 frames of fading and the frame that sets white.
        Assert.InRange(frames, 20, 22);
        Assert.Equal(Color.White, image.Color);
    }

    [Fact]
    public void A_block_switched_off_while_fading_out_stays_transparent_until_a_fade_in()
    {
        var (f, block, image) = NewBlock();
        block.FadeOut();
        f.Host.Step(5);
        Assert.InRange(image.Color.A, 0.05f, 0.95f);
        // Switching the node off ends the fade at once, part way through. The alpha read after
        // switching on again must be 0, not the value the fade had reached.
        block.Node.SetActive(false);
        Assert.False(block.IsFadingOut);
        f.Host.Step(30);
        block.Node.SetActive(true);
        f.Host.Step(30);
        Assert.Equal(0f, image.Color.A);
        Assert.Equal(1f, image.Color.R);

        block.FadeIn();
        f.Host.Step(3);
        // At 3 per second, three frames bring alpha to about 0.15, so the fade starts from
        // transparent and does not jump.
        Assert.InRange(image.Color.A, 0.01f, 0.5f);
        FramesUntil(f, () => !block.IsFadingIn);
        Assert.Equal(Color.White, image.Color);
    }

    [Fact]
    public void Greying_out_then_in_runs_one_after_the_other_and_returns_to_white_in_about_two_thirds_of_a_second()
    {
        var (f, block, image) = NewBlock();
        block.GreyOut();
        block.GreyIn();
        f.Host.Step(10);
        // Grey out goes first; grey in waits.
        Assert.True(image.Color.R < 1f && image.Color.R > 0.3f);
        Assert.True(block.IsGreyingIn);
        // Adds the ten frames already stepped, so the total spans both animations: about 20 frames
        // each, 40 together, inside the range of 38 to 46.
        int frames = 10 + FramesUntil(f, () => !block.IsGreyingOut);
        Assert.Equal(Grey, image.Color);
        frames += FramesUntil(f, () => !block.IsGreyingIn);
        Assert.Equal(Color.White, image.Color);
        Assert.InRange(frames, 38, 46);
    }

    [Fact]
    public void Fading_keeps_the_colour_and_fade_out_runs_before_the_others()
    {
        // A colour other than white shows which channels an animation touches.
        var (f, block, image) = NewBlock(new Color(0.2f, 0.6f, 0.9f, 1f));
        block.GreyOut();
        block.FadeOut();
        f.Host.Step(4);
        Assert.True(block.IsGreyingOut);
        // Grey out was asked for first, yet red and green still have their starting values after
        // four frames, so it is waiting for the fade.
        Assert.Equal(0.2f, image.Color.R, 5);
        Assert.Equal(0.6f, image.Color.G, 5);
        Assert.True(image.Color.A < 1f);
        FramesUntil(f, () => !block.IsFadingOut);
        // The finished fade leaves white with no alpha, not the starting colour with no alpha.
        Assert.Equal(Color.TransparentWhite, image.Color);
    }

    [Fact]
    public void A_restarted_animation_starts_again_from_the_beginning()
    {
        var (f, block, image) = NewBlock();
        block.GreyOut();
        f.Host.Step(15);
        // After fifteen of about twenty frames the block is well on its way to grey. Red above
        // 0.95 one frame later is only possible if the restart went back to white.
        block.GreyOut();
        f.Host.Step();
        Assert.True(image.Color.R > 0.95f);
    }

    [Fact]
    public void Animations_go_on_while_the_game_is_paused()
    {
        var (f, block, image) = NewBlock();
        f.Ctx.SceneController.Scene = Screen.Pause;
        block.GreyOut();
        // Thirty frames are more than the twenty or so that greying out needs.
        f.Host.Step(30);
        Assert.Equal(Grey, image.Color);
    }

    [Fact]
    public void A_borrowed_sprite_never_replaces_the_blocks_own()
    {
        var (_, block, image) = NewBlock();
        var skin = TestHost.Assets.Art.BlockSkins[2].Sprites;
        block.SetDefaultSprite(skin[0]);
        block.SetSprite(skin[1]);
        block.SetSprite(skin[2]);
        Assert.Same(skin[2], image.Sprite);
        Assert.Same(skin[0], block.DefaultSprite);
        // Called without a sprite, it puts the block's own one back on the image. That is still
        // skin[0] after two borrowed sprites in a row.
        block.SetDefaultSprite();
        Assert.Same(skin[0], image.Sprite);
    }
}
