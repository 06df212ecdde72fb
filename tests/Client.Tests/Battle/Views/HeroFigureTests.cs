/*
 * Covers the path from animator state to sprite cell and the generated sheets behind it. RowOf
 * picks a row from the state's hash, FrameOf a column from the normalized time, and CellRect turns
 * both into a texture scale and offset. The remaining tests read the raw pixels of
 * HeroFigureSheets to check that they are repeatable, distinct and cleanly framed.
 */
using System.Numerics;
using ContentBuilder;
using Engine.Animation;

namespace Client.Tests.Battle.Views;

/// <summary>The hero figure's choice of cell from the animator state, and the builder's figure sheets it draws from.</summary>
public class HeroFigureTests
{
    /// <summary>
    /// Skill1 and Skill4 share row 3, and an unknown state falls back to the idle row 0.
    /// </summary>
    public static TheoryData<string, int> StateRows => new()
    {
        { "Idle", 0 }, { "Run", 1 }, { "Atk", 2 }, { "Skill1", 3 }, { "Skill4", 3 }, { "NoSuchState", 0 },
    };

    [Theory]
    [MemberData(nameof(StateRows))]
    public void Each_animator_state_shows_its_own_row(string state, int row) =>
        Assert.Equal(row, HeroFigure.RowOf(Animator.StringToHash(state)));

    /// <summary>
    /// The values fit four frames per cycle: 0.3 × 4 = 1.2 gives frame 1, and a looping 2.55 keeps
    /// its fraction, 0.55 × 4 = 2.2, giving frame 2. Without a loop, 1.6 stays on frame 3 and a
    /// negative time on frame 0.
    /// </summary>
    [Theory]
    [InlineData(0f, true, 0)]
    [InlineData(0.3f, true, 1)]
    [InlineData(0.99f, true, 3)]
    [InlineData(2.55f, true, 2)]
    [InlineData(1.6f, false, 3)]
    [InlineData(-0.2f, false, 0)]
    public void Frames_run_through_the_state_and_a_one_shot_holds_its_last(float normalizedTime, bool loop, int frame) =>
        Assert.Equal(frame, HeroFigure.FrameOf(normalizedTime, loop));

    /// <summary>
    /// The rectangle is scale X, scale Y, offset X, offset Y in quarters of the sheet. Row 0 has
    /// offset 0.75 because V grows upwards. A mirrored frame 1 starts at its right edge, 0.5, and
    /// the negative scale runs back to 0.25.
    /// </summary>
    [Theory]
    [InlineData(0, 0, false, 0f, 0.75f)]
    [InlineData(3, 2, false, 0.5f, 0f)]
    [InlineData(1, 1, true, 0.5f, 0.5f)]
    public void A_cell_counts_rows_from_the_top_and_a_mirrored_one_samples_right_to_left(int row, int frame, bool mirrored, float offsetX, float offsetY)
    {
        var rect = HeroFigure.CellRect(row, frame, mirrored);
        Assert.Equal(new Vector4(mirrored ? -0.25f : 0.25f, 0.25f, offsetX, offsetY), rect);
    }

    [Fact]
    public void The_sheets_are_the_same_every_build_and_differ_between_heroes()
    {
        // The pixels are generated twice and compared by content, so any randomness or state
        // carried between calls would fail.
        var first = HeroFigureSheets.Heroes.Select(HeroFigureSheets.Pixels).ToArray();
        var again = HeroFigureSheets.Heroes.Select(HeroFigureSheets.Pixels).ToArray();
        for (int i = 0; i < first.Length; i++) Assert.Equal(first[i], again[i]);
        for (int i = 0; i < first.Length; i++)
            for (int j = i + 1; j < first.Length; j++)
                Assert.NotEqual(first[i], first[j]);
    }

    [Fact]
    public void Every_cell_holds_an_outlined_figure_in_its_heros_tunic()
    {
        int width = HeroFigureSheets.Frames * HeroFigureSheets.CellWidth;
        foreach (var hero in HeroFigureSheets.Heroes)
        {
            var pixels = HeroFigureSheets.Pixels(hero);
            for (int row = 0; row < HeroFigureSheets.Rows; row++)
                for (int frame = 0; frame < HeroFigureSheets.Frames; frame++)
                {
                    int tunic = 0, outline = 0, edgeOpaque = 0;
                    for (int y = 0; y < HeroFigureSheets.CellHeight; y++)
                        for (int x = 0; x < HeroFigureSheets.CellWidth; x++)
                        {
                            // Texels are stored row by row at four bytes each: whole cell rows
                            // above, then lines within the cell, then cells to the left, then x.
                            // Bytes 0 to 2 are the colour and byte 3 is alpha.
                            int i = ((row * HeroFigureSheets.CellHeight + y) * width + frame * HeroFigureSheets.CellWidth + x) * 4;
                            var rgb = pixels.AsSpan(i, 3);
                            // SequenceEqual needs equal length and exact bytes, so the tunic
                            // colour must be three bytes and blended shades are not counted.
                            if (rgb.SequenceEqual(hero.Tunic)) tunic++;
                            if (rgb.SequenceEqual(HeroFigureSheets.Outline)) outline++;
                            bool border = x == 0 || y == 0 || x == HeroFigureSheets.CellWidth - 1 || y == HeroFigureSheets.CellHeight - 1;
                            if (border && pixels[i + 3] != 0) edgeOpaque++;
                        }
                    Assert.True(tunic > 100, $"{hero.Name} row {row} frame {frame}: {tunic} tunic texels");
                    Assert.True(outline > 40, $"{hero.Name} row {row} frame {frame}: {outline} outline texels");
                    // A clear border keeps a neighbouring cell from bleeding in when the sheet is filtered.
                    Assert.Equal(0, edgeOpaque);
                }
        }
    }
}
