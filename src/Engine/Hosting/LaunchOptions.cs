/*
 * Turns the command-line arguments into a plain bag of settings and builds the help text that
 * describes them. TryParse walks the arguments once from left to right, filling a fresh
 * LaunchOptions and stopping at the first error, which it hands back as a message instead of
 * throwing. GameSession then reads the fields: the data folder and input script while it is built,
 * the step mode on each frame, the frame budget when asked whether to stop. HeadlessHost sets
 * fields directly without TryParse, so the checks made there do not cover its values.
 */
using System.Globalization;

namespace Engine;

/// <summary>The executable's command line.</summary>
public sealed class LaunchOptions
{
    /// <summary>
    /// Null means the user's default data folder; GameSession.DataDirFor makes either choice a full
    /// path.
    /// </summary>
    public string? DataDir;
    /// <summary>
    /// Null means no budget; otherwise GameSession.ShouldStop turns true once the runtime's frame
    /// count reaches this number.
    /// </summary>
    public int? Frames;
    public string? ScreenshotPath;
    /// <summary>
    /// Only the path is kept here. GameSession reads the file before it creates or locks the data
    /// folder, so an unreadable script refuses the start with nothing touched.
    /// </summary>
    public string? InputScriptPath;
    /// <summary>
    /// Makes GameSession.Frame ignore the real delta, and puts a manual wall clock in place of the
    /// system one.
    /// </summary>
    public bool FixedStep;
    /// <summary>Seeds the random sources (and fixes a fixed-step run's start date): a scripted run that repeats.</summary>
    public int? Seed;
    public bool Headless;
    public string? StartScene;
    public bool ShowHelp;
    /// <summary>False with --no-multisampling; null leaves it to the window's settings.</summary>
    public bool? Multisampling;
    /// <summary>--debug: the testers' tools (debug panel, time switcher, cheat buttons) are present.</summary>
    public bool Debug;

    /// <summary>The help for the program <paramref name="app"/>, which starts in <paramref name="firstScene"/> unless told otherwise.</summary>
    public static string HelpText(AppIdentity app, string firstScene) =>
$@"{app.ProductName}

Usage: {app.ExecutableName} [options]

  --data-dir DIR      where the saved state, the logs and the service files go
                      (default: $XDG_DATA_HOME/{app.DataFolderName}, else ~/.local/share/{app.DataFolderName})
  --frames N          run N frames, then quit cleanly (saving)
  --screenshot PATH   write a PNG of the last frame drawn (PATH ends in .png or has no extension)
  --input FILE        scripted input, one event a line: 'FRAME down X Y', 'FRAME up X Y',
                      'FRAME move X Y', 'FRAME tap X Y' (down at FRAME, up at FRAME+1) or
                      'FRAME key NAME'; frames count from 1;
                      X, Y in the 1080 x 1920 reference space, origin top left
  --fixed-step        every frame advances exactly 1/60 s of game time, real time and clock
  --seed N            seed the random sources, so that a --fixed-step run repeats exactly
                      (its clock then starts at {GameSession.ReproducibleClockStartUtc:yyyy-MM-dd HH:mm} UTC)
  --headless          no window; frames tick as fast as they can without drawing
  --scene NAME        start in that scene instead of {firstScene} (after the game-wide managers)
  --no-multisampling  draw without multisampled edges (cheaper on a software renderer)
  --debug             show the testers' debug panel and tools
  --help              this text";

    /// <summary>Parses the arguments; an unknown or incomplete option is an error with a message.</summary>
    public static bool TryParse(string[] args, out LaunchOptions options, out string? error)
    {
        // Both out values are set before the loop, so after a failure the options hold whatever
        // was parsed before the bad argument.
        options = new LaunchOptions();
        error = null;
        for (int i = 0; i < args.Length; i++)
        {
            string a = args[i];
            // Takes the following argument as the current option's value and moves the loop's own
            // index past it, so the value is not then read as an option. Null at the end of the
            // arguments makes the caller's check fail. A value may start with a dash: "--seed -5"
            // gives -5.
            string? Next()
            {
                if (i + 1 >= args.Length) return null;
                return args[++i];
            }
            // Matching is exact and case-sensitive, and a value must be a separate argument:
            // "--seed=5" ends in the default case. When an option is repeated, the last value
            // wins.
            switch (a)
            {
                case "--data-dir":
                    options.DataDir = Next();
                    if (string.IsNullOrWhiteSpace(options.DataDir)) { error = "--data-dir needs a folder"; return false; }
                    break;
                case "--frames":
                    var f = Next();
                    if (!int.TryParse(f, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) || n < 1) { error = "--frames needs a whole number of at least 1"; return false; }
                    options.Frames = n;
                    break;
                case "--screenshot":
                    options.ScreenshotPath = Next();
                    if (string.IsNullOrWhiteSpace(options.ScreenshotPath)) { error = "--screenshot needs a file path"; return false; }
                    // The picture is always a PNG; a name promising another format would lie.
                    var extension = Path.GetExtension(options.ScreenshotPath);
                    // "shot" and "shot.PNG" pass, "shot.jpg" is refused.
                    if (extension.Length > 0 && !extension.Equals(".png", StringComparison.OrdinalIgnoreCase))
                    {
                        error = $"--screenshot writes a PNG: give a path ending in .png, not '{extension}'";
                        return false;
                    }
                    break;
                case "--input":
                    options.InputScriptPath = Next();
                    if (string.IsNullOrWhiteSpace(options.InputScriptPath)) { error = "--input needs a file path"; return false; }
                    break;
                case "--fixed-step": options.FixedStep = true; break;
                case "--seed":
                    // Negative seeds are accepted; a missing value arrives as null and fails the
                    // parse.
                    if (!int.TryParse(Next(), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var seed)) { error = "--seed needs a whole number"; return false; }
                    options.Seed = seed;
                    break;
                case "--headless": options.Headless = true; break;
                case "--no-multisampling": options.Multisampling = false; break;
                case "--debug": options.Debug = true; break;
                case "--scene":
                    options.StartScene = Next();
                    if (string.IsNullOrWhiteSpace(options.StartScene)) { error = "--scene needs a scene name"; return false; }
                    break;
                case "--help":
                case "-h":
                    // Parsing goes on after this, so a bad argument later on the line still yields
                    // an error.
                    options.ShowHelp = true;
                    break;
                default:
                    error = $"unknown option '{a}'";
                    return false;
            }
        }
        return true;
    }
}
