/*
 * Checks, on a real window, that fonts prepared before the window opens are used once a runtime
 * runs a frame, and that faces which cannot be loaded give way to the built-in font. Both
 * platforms are prepared first, then one window is opened and each platform runs in turn in its
 * own runtime with its own log. The results are read from the log lines and from text measured
 * through the runtime's graphics. Both runtimes are disposed before the window closes.
 */
using Crestline.Engine.Diagnostics;
using Crestline.Engine.Raylib;
using Crestline.Engine.Rendering;

namespace Crestline.Engine.Tests.Rendering;

/// <summary>The fonts are rasterised before the window opens and put on the card with it; what cannot be loaded falls back to the built-in font.</summary>
[Collection(RaylibNativeCollection.Name)]
public sealed class FontLoadingTests
{
    [DisplayFact]
    public void Fonts_prepared_before_the_window_opens_draw_and_measure_and_unreadable_files_fall_back_to_the_built_in_font()
    {
        // The process id in the name keeps test processes that run at the same time from sharing
        // the file.
        var notAFont = Path.Combine(Path.GetTempPath(), $"crestline-not-a-font-{Environment.ProcessId}.ttf");
        // Zeros: no font tables, which the rasteriser rejects without reading past the file.
        File.WriteAllBytes(notAFont, new byte[4096]);
        // No file is written here, so this path exercises absence, while notAFont exercises a file
        // that exists but has no usable content.
        var missing = Path.Combine(Path.GetTempPath(), $"crestline-missing-{Environment.ProcessId}.ttf");
        var prepared = new RaylibPlatform();
        prepared.PrepareFonts();
        var unreadable = new RaylibPlatform { FontPath = missing, BoldFontPath = notAFont };
        unreadable.PrepareFonts();
        RaylibHost.Open(new WindowOptions { Width = 320, Height = 180, Title = "Crestline fonts", TakesFocus = false });
        try
        {
            var log = new Log(keepLines: true);
            using (var runtime = new Runtime(new RuntimeOptions { Platform = prepared, Log = log }))
            {
                runtime.RunFrame(1f / 60f);
                Assert.True(log.Contains("Font (regular): /"), "the regular face came from a file");
                Assert.True(log.Contains("Font (bold): /"), "the bold face came from a file");
                Assert.IsNotType<ApproximateTextMeasurer>(runtime.Graphics.TextMeasurer);
                var regular = runtime.Graphics.TextMeasurer.Measure("Crestline", 32f, FontStyle.Regular);
                var bold = runtime.Graphics.TextMeasurer.Measure("Crestline", 32f, FontStyle.Bold);
                // The same text at the same size must be wider in bold, so measuring both styles
                // with one face would fail.
                Assert.True(bold.X > regular.X && regular.X > 0f, $"bold {bold.X} should be wider than regular {regular.X}");
            }

            var fallbackLog = new Log(keepLines: true);
            using (var runtime = new Runtime(new RuntimeOptions { Platform = unreadable, Log = fallbackLog }))
            {
                runtime.RunFrame(1f / 60f);
                Assert.True(fallbackLog.Contains($"Font (regular): {missing} does not exist; using the built-in font"));
                Assert.True(fallbackLog.Contains($"Font (bold): {notAFont} could not be loaded; using the built-in font"));
                Assert.True(runtime.Graphics.TextMeasurer.Measure("Crestline", 32f, FontStyle.Bold).X > 0f);
            }
        }
        finally
        {
            RaylibHost.Close();
            File.Delete(notAFont);
        }
    }
}
