/*
 * Builds the long texts of the privacy and credits pages as single strings with colour tags in
 * them. Privacy needs the world because its folders and settings file name depend on the running
 * session; it asks the app for the data folder and two private helpers for the config folder and
 * file, afresh on each call. Credits takes no argument, since it joins only constants: its own
 * wording, the colour tags and three licence texts kept at the end of the class. Nothing is stored
 * between calls. The sentences on what is kept or sent are handwritten, so a change in that
 * behaviour has to be repeated here.
 */
using Curefall.Data;
using Curefall.Engine;
using Curefall.Platform;

namespace Curefall.Menus;

/// <summary>The texts of the in-game privacy and credits pages.</summary>
public static class InfoPageTexts
{
    /// <summary>
    /// Neither text carries its page title: Privacy starts straight with a sentence and Credits
    /// with the game's name as a heading. Code that shows a page therefore has to set the title
    /// separately from the body.
    /// </summary>
    public const string PrivacyTitle = "Privacy";
    public const string CreditsTitle = "Credits";

    /// <summary>What the game keeps, where, and that it sends nothing.</summary>
    public static string Privacy(World world) => $$"""
        Curefall keeps everything on this computer and sends nothing anywhere: no account, no advertising, no tracking.

        {{Head}}Your data folder:{{End}}
        {{world.App.PersistentDataPath}}
        • {{SaveFile.FileName}}: your progress (cure points, diamonds, heroes, goals and statistics)
        • {{DesktopLogName}}: the game's log
        • {{JsonLinesAnalytics.DefaultFileName}}: the analytics log, the game's events (runs, purchases, goals) written only to this file
        • leaderboard-….json: your best runs, with their dates
        • {{DiskNotificationSchedule.FileName}}: the reminders the game shows you while it runs
        • replays: your last 20 runs and your best one (what you pressed in them, to watch again)
        • screenshots: the pictures you save with F12
        • cache: the game's pictures and sounds, made on this computer (deleting it is safe)

        {{Head}}Your config folder:{{End}}
        {{ConfigFolder(world)}}
        • {{SettingsFileName(world)}}: your choices on the Settings screen (sound, controls, vibration, the tutorial) and a number made for this installation

        The game only goes online if you point it at a remote configuration yourself: the "{{GameServices.RemoteConfigSourceSetting}}" entry of {{SettingsFileName(world)}} (a file or an address; the README tells how). It then downloads that document and sends nothing about you. Web pages you open from the game (a store page, a privacy or credits page set in the same file) open in your browser.

        To forget everything, quit the game and delete the two folders.
        """;

    /// <summary>The game, the libraries and the font it runs with, and their licences.</summary>
    public static string Credits() => $$"""
        {{Head}}Curefall{{End}}
        A portrait arcade shooter: a healer cures the sick people who come down in waves. Every picture, sound and tune in it is made by the game's own code.

        {{Head}}Made with:{{End}}

        {{Name}}Raylib{{End}}, the library that opens the window, draws, plays the sound and reads the mouse, keyboard and gamepad (with GLFW, miniaudio and stb inside it).
        zlib licence. Copyright (c) Ramon Santamaria (@raysan5) and contributors.

        {{Name}}Raylib-cs{{End}}, Raylib for C#.
        zlib licence. Copyright (c) the Raylib-cs authors.

        {{Name}}.NET{{End}}, the runtime and libraries the game runs on.
        MIT licence. Copyright (c) .NET Foundation and Contributors.

        {{Name}}DejaVu Sans{{End}}, the font of all the texts (from the DejaVu fonts).
        Bitstream Vera Fonts licence. Copyright (c) 2003 by Bitstream, Inc. All Rights Reserved. Bitstream Vera is a trademark of Bitstream, Inc. DejaVu changes are in public domain.

        {{Head}}The zlib licence{{End}}
        {{Zlib}}

        {{Head}}The MIT licence{{End}}
        {{Mit}}

        {{Head}}The Bitstream Vera Fonts licence{{End}}
        {{BitstreamVera}}
        """;

    /// <summary>
    /// Spelled out here, while several other file names in the privacy text come from constants of
    /// the types concerned. Nothing ties this literal to the code that writes the log, so a new log
    /// name must be entered here too or the page will point players to the wrong file.
    /// </summary>
    private const string DesktopLogName = "curefall.log";

    /// <summary>The folder the settings file is in, as this session uses it.</summary>
    private static string ConfigFolder(World world) => world.Settings is JsonSettingsStore store
        ? System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(store.FilePath)) ?? store.FilePath
        : "$XDG_CONFIG_HOME/curefall, usually ~/.config/curefall (or DIR/config when the game is started with --data-dir DIR)";

    /// <summary>
    /// Drops the folder from the store's path, so "conf/settings.json" gives "settings.json". It
    /// makes the same type test as ConfigFolder, so folder and file name both describe the actual
    /// store, or both fall back to defaults when the settings are of another type or null.
    /// ConfigFolder first has to make the path absolute, because a bare "settings.json" has no
    /// folder part; here that step would change nothing. Privacy uses the result twice, in the file
    /// list and in the paragraph on remote configuration, which keeps the two in agreement.
    /// </summary>
    private static string SettingsFileName(World world) => world.Settings is JsonSettingsStore store
        ? System.IO.Path.GetFileName(store.FilePath)
        : JsonSettingsStore.DefaultFileName;
    // Headings in the panel's pink, names in a deeper ink.
    private const string Head = "<color=#E2557A>";
    /// <summary>
    /// Used in Credits alone, round the name of each library and of the font; section headings take
    /// Head instead.
    /// </summary>
    private const string Name = "<color=#1D7F86>";
    /// <summary>
    /// Closes Head and Name alike. Each opening tag in the two texts has its End on the same line,
    /// so the colour covers just that heading or name; keep the pair together when adding an entry.
    /// </summary>
    private const string End = "</color>";

    /// <summary>
    /// Printed once in Credits, though both Raylib and Raylib-cs refer to it by licence name. The
    /// closing quotes set the margin: their indentation is cut from every line, and a text line
    /// that starts further left does not compile. The string has no line break at either end, so
    /// the spacing round it comes from the blank lines in Credits.
    /// </summary>
    private const string Zlib = """
        This software is provided 'as-is', without any express or implied warranty. In no event will the authors be held liable for any damages arising from the use of this software.

        Permission is granted to anyone to use this software for any purpose, including commercial applications, and to alter it and redistribute it freely, subject to the following restrictions:

        1. The origin of this software must not be misrepresented; you must not claim that you wrote the original software. If you use this software in a product, an acknowledgment in the product documentation would be appreciated but is not required.

        2. Altered source versions must be plainly marked as such, and must not be misrepresented as being the original software.

        3. This notice may not be removed or altered from any source distribution.
        """;

    private const string Mit = """
        Permission is hereby granted, free of charge, to any person obtaining a copy of this software and associated documentation files (the "Software"), to deal in the Software without restriction, including without limitation the rights to use, copy, modify, merge, publish, distribute, sublicense, and/or sell copies of the Software, and to permit persons to whom the Software is furnished to do so, subject to the following conditions:

        The above copyright notice and this permission notice shall be included in all copies or substantial portions of the Software.

        THE SOFTWARE IS PROVIDED "AS IS", WITHOUT WARRANTY OF ANY KIND, EXPRESS OR IMPLIED, INCLUDING BUT NOT LIMITED TO THE WARRANTIES OF MERCHANTABILITY, FITNESS FOR A PARTICULAR PURPOSE AND NONINFRINGEMENT. IN NO EVENT SHALL THE AUTHORS OR COPYRIGHT HOLDERS BE LIABLE FOR ANY CLAIM, DAMAGES OR OTHER LIABILITY, WHETHER IN AN ACTION OF CONTRACT, TORT OR OTHERWISE, ARISING FROM, OUT OF OR IN CONNECTION WITH THE SOFTWARE OR THE USE OR OTHER DEALINGS IN THE SOFTWARE.
        """;

    private const string BitstreamVera = """
        Permission is hereby granted, free of charge, to any person obtaining a copy of the fonts accompanying this license ("Fonts") and associated documentation files (the "Font Software"), to reproduce and distribute the Font Software, including without limitation the rights to use, copy, merge, publish, distribute, and/or sell copies of the Font Software, and to permit persons to whom the Font Software is furnished to do so, subject to the following conditions:

        The above copyright and trademark notices and this permission notice shall be included in all copies of one or more of the Font Software typefaces.

        The Font Software may be modified, altered, or added to, and in particular the designs of glyphs or characters in the Fonts may be modified and additional glyphs or characters may be added to the Fonts, only if the fonts are renamed to names not containing either the words "Bitstream" or the word "Vera".

        This License becomes null and void to the extent applicable to Fonts or Font Software that has been modified and is distributed under the "Bitstream Vera" names.

        The Font Software may be sold as part of a larger software package but no copy of one or more of the Font Software typefaces may be sold by itself.

        THE FONT SOFTWARE IS PROVIDED "AS IS", WITHOUT WARRANTY OF ANY KIND, EXPRESS OR IMPLIED, INCLUDING BUT NOT LIMITED TO ANY WARRANTIES OF MERCHANTABILITY, FITNESS FOR A PARTICULAR PURPOSE AND NONINFRINGEMENT OF COPYRIGHT, PATENT, TRADEMARK, OR OTHER RIGHT. IN NO EVENT SHALL BITSTREAM OR THE GNOME FOUNDATION BE LIABLE FOR ANY CLAIM, DAMAGES OR OTHER LIABILITY, INCLUDING ANY GENERAL, SPECIAL, INDIRECT, INCIDENTAL, OR CONSEQUENTIAL DAMAGES, WHETHER IN AN ACTION OF CONTRACT, TORT OR OTHERWISE, ARISING FROM, OUT OF THE USE OR INABILITY TO USE THE FONT SOFTWARE OR FROM OTHER DEALINGS IN THE FONT SOFTWARE.

        Except as contained in this notice, the names of Gnome, the Gnome Foundation, and Bitstream Inc., shall not be used in advertising or otherwise to promote the sale, use or other dealings in this Font Software without prior written authorization from the Gnome Foundation or Bitstream Inc., respectively. For further information, contact: fonts at gnome dot org.
        """;
}
