/*
 * Checks the random deal through its draws: a scripted source shows which ranges are asked for and
 * in what order, and a seeded one shows the spread over many deals. Deal fills the caller's array
 * of three, taking four draws per slot, so changing their number or order would change the pieces
 * a seed gives.
 */
namespace Tessera.Model.Tests;

public class DealTests
{
    [Fact]
    public void Each_slot_draws_kind_colour_turn_and_mirror_in_that_order()
    {
        // Four numbers per slot: 12, 3, 2, 0 give kind 12 (X), colour 3, turn 2 and mirror -1; a
        // last draw of 1 gives mirror 1.
        var random = new ScriptedRandom(12, 3, 2, 0, 5, 0, 1, 1, 0, 4, 3, 1);
        var set = new DealtPiece[3];
        new RandomDeal(random).Deal(new Board(8), 5, set);
        Assert.Equal([(0, 13), (0, 5), (0, 4), (0, 2), (0, 13), (0, 5), (0, 4), (0, 2), (0, 13), (0, 5), (0, 4), (0, 2)], random.Asked);
        Assert.Equal(new DealtPiece(new Piece(ShapeType.X, 2, -1), 3), set[0]);
        Assert.Equal(new DealtPiece(new Piece(ShapeType.L22, 1, 1), 0), set[1]);
        Assert.Equal(new DealtPiece(new Piece(ShapeType.I1, 3, 1), 4), set[2]);
    }

    [Fact]
    public void A_skin_of_one_colour_still_takes_its_draw()
    {
        var random = new ScriptedRandom(0);
        new RandomDeal(random).Deal(new Board(8), 1, new DealtPiece[3]);
        // Three slots of four draws: the colour draw can only give 0 but is still made, which
        // keeps later draws in step whatever the number of colours.
        Assert.Equal(12, random.Asked.Count);
        Assert.Equal((0, 1), random.Asked[1]);
    }

    [Fact]
    public void Over_many_deals_every_kind_turn_and_mirror_comes_up_about_equally_often_in_every_slot()
    {
        // Divisible by 13, 4 and 2, so the expected counts of 2,000, 6,500 and 13,000 are exact.
        const int Deals = 26_000;
        var deal = new RandomDeal(new SeededRandom(5));
        var kinds = new int[3, 13];
        var turns = new int[3, 4];
        var mirrors = new int[3, 2];
        var set = new DealtPiece[3];
        for (int i = 0; i < Deals; i++)
        {
            deal.Deal(new Board(8), 9, set);
            for (int s = 0; s < 3; s++)
            {
                kinds[s, (int)set[s].Piece.Type]++;
                turns[s, set[s].Piece.Rotation]++;
                mirrors[s, set[s].Piece.Mirror > 0 ? 1 : 0]++;
            }
        }
        for (int s = 0; s < 3; s++)
        {
            // Within 6 % of the expected count: far outside the seeded draw's noise, well inside any bias.
            for (int k = 0; k < 13; k++) Assert.InRange(kinds[s, k], Deals / 13 * 0.94, Deals / 13 * 1.06);
            for (int r = 0; r < 4; r++) Assert.InRange(turns[s, r], Deals / 4 * 0.94, Deals / 4 * 1.06);
            // The mirrors get a tighter 4 %: 12,480 to 13,520.
            for (int m = 0; m < 2; m++) Assert.InRange(mirrors[s, m], Deals / 2 * 0.96, Deals / 2 * 1.04);
        }
    }
}
