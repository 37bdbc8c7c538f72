/*
 * Builds a table of looping music recipes, each from a tempo, a bar count, a chord list and an
 * arrangement function. Track ties these together, and no audio is made until the recipe's
 * delegate runs. The delegate then creates a Song, the arrangement chains its parts onto it, and
 * Render returns the finished samples.
 */
namespace Quasmira.Game;

/// <summary>
/// The music: a title theme, two in-game tracks, a game-over track and a pause track, each a short procedural
/// loop (chords, bass, drums, arpeggio, lead) that joins without a seam.
/// </summary>
public static class MusicTracks
{
    public const string Theme = "titleTheme";
    public const string Game1 = "gameTrack1";
    public const string Game2 = "gameTrack2";
    public const string GameOver = "gameOverTheme";
    public const string Pause = "pauseTheme";

    /// <summary>
    /// Pitch classes from 0 to 11, listed from the tonic, so the numbers wrap past 11. A chord note
    /// is in the scale when its remainder by 12 is listed: 57 % 12 = 9 is, but 56 % 12 = 8, in the
    /// theme's last chord, is not.
    /// </summary>
    private static readonly int[] AMinor = [9, 11, 0, 2, 4, 5, 7];
    private static readonly int[] EMinor = [4, 6, 7, 9, 11, 0, 2];
    private static readonly int[] DMinor = [2, 4, 5, 7, 9, 10, 0];
    private static readonly int[] CMinor = [0, 2, 3, 5, 7, 8, 10];
    private static readonly int[] FMajor = [5, 7, 9, 10, 0, 2, 4];

    public static readonly SoundRecipe[] Recipes =
    [
        Track(Theme, 100f, 8, [[57, 60, 64], [53, 57, 60], [48, 52, 55], [55, 59, 62], [57, 60, 64], [53, 57, 60], [50, 53, 57], [52, 56, 59]], song =>
        {
            // The entries are staggered: drums from bar 2, lead from bar 4. Bars count from 0 and
            // toBar equals the track's bar count, so change both if the length changes.
            song.Pad(0.16f, cutoff: 1200f)
                .Arp("x.x.x.x.x.x.x.x.", 0.16f, octave: 1, bell: true)
                .Bass("x-------x---x---", 0.3f)
                .Drums("x.......x.......", "........x.......", "..x...x...x...x.", 0.5f, fromBar: 2)
                .Lead(Melody.Write(song, AMinor, seed: 3, Melody.Calm, fromBar: 4, toBar: 8), 0.2f, Wave.Triangle, cutoff: 2600f);
            return song.Render(0.8f);
        }),
        Track(Game1, 128f, 16, [[52, 55, 59], [48, 52, 55], [55, 59, 62], [50, 54, 57]], song =>
        {
            song.Pad(0.09f, cutoff: 1600f, voices: 2)
                .Bass("x-x8x-x8x-x8x-x8", 0.34f)
                .Drums("x...x...x...x...", "....x.......x...", "o.x.o.x.o.x.o.xo", 0.62f)
                .Arp("x.xxx.xxx.xxx.xx", 0.1f, octave: 1, wave: Wave.Square)
                .Lead(Melody.Write(song, EMinor, seed: 11, Melody.Busy, fromBar: 4, toBar: 16), 0.17f);
            return song.Render(0.66f);
        }),
        Track(Game2, 140f, 16, [[50, 53, 57], [46, 50, 53], [53, 57, 60], [48, 52, 55], [50, 53, 57], [46, 50, 53], [43, 46, 50], [45, 49, 52]], song =>
        {
            // Pad and lead both wait for bar 8, which leaves the first half of the 16 bars to
            // bass, drums and arpeggio.
            song.Pad(0.08f, cutoff: 1800f, voices: 2, fromBar: 8)
                .Bass("x--x--x-x--x--x8", 0.36f)
                .Drums("x.....x...x.....", "....x.......x..o", "oxoxoxoxoxoxoxox", 0.6f)
                .Arp("x.xx.xx.x.xx.xx.", 0.13f, octave: 2, bell: true)
                .Lead(Melody.Write(song, DMinor, seed: 23, Melody.Busy, fromBar: 8, toBar: 16), 0.17f, Wave.Saw, cutoff: 2800f);
            return song.Render(0.66f);
        }),
        Track(GameOver, 72f, 8, [[48, 51, 55], [44, 48, 51], [41, 44, 48], [43, 47, 50]], song =>
        {
            song.Pad(0.18f, cutoff: 800f)
                .Bass("x---------------", 0.3f)
                .Drums("x..o............", "................", "................", 0.35f)
                .Lead(Melody.Write(song, CMinor, seed: 5, Melody.Calm, fromBar: 0, toBar: 8), 0.22f, bell: true);
            return song.Render(0.75f, echoSteps: 6f, echoFeedback: 0.45f, echoLevel: 0.45f);
        }),
        Track(Pause, 84f, 8, [[53, 57, 60, 64], [52, 55, 59, 62], [50, 53, 57, 60], [48, 52, 55, 59]], song =>
        {
            song.Pad(0.12f, Wave.Triangle, cutoff: 2000f)
                .Arp("x.x.x.x.x.x.x.x.", 0.12f, octave: 1)
                .Bass("x---x---x---x---", 0.26f)
                .Drums("................", "................", "..o...o...o...o.", 0.4f)
                .Lead(Melody.Write(song, FMajor, seed: 8, Melody.Calm, fromBar: 4, toBar: 8), 0.16f, bell: true);
            return song.Render(0.7f);
        }),
    ];

    private static SoundRecipe Track(string name, float bpm, int bars, int[][] chords, Func<Song, float[]> arrange)
    {
        // The length and the Song take the same bpm and bars, so the declared frame count matches
        // the music. Creating the Song inside the delegate gives each render an empty one; a
        // shared Song would collect the parts again on a second run.
        return new SoundRecipe(name, 2, Song.FramesFor(bpm, bars), Loops: true, () => arrange(new Song(bpm, bars, chords)));
    }
}
