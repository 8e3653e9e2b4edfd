#!/usr/bin/env python3
"""Writes THIRD-PARTY-NOTICES.txt at the repository's root: every component the release archives ship, with the
licence terms its NuGet package carries (the licence file inside the package, or the text of the licence its
package names). Run it after a package changes version (the release archive test says when):

    python3 tools/release/write-notices.py [NUGET_PACKAGES_FOLDER]

Standard texts the packages only name come from /usr/share/common-licenses (Debian's base-files) or below."""
import os
import sys

ROOT = os.path.dirname(os.path.dirname(os.path.dirname(os.path.abspath(__file__))))
NUGET = sys.argv[1] if len(sys.argv) > 1 else os.environ.get("NUGET_PACKAGES", os.path.expanduser("~/.nuget/packages"))
COMMON = "/usr/share/common-licenses"
RULE = "=" * 80


def package_file(package, version, name):
    with open(os.path.join(NUGET, package.lower(), version, name), encoding="utf-8-sig") as f:
        return f.read().strip("\n")


def common(name):
    with open(os.path.join(COMMON, name), encoding="utf-8") as f:
        return f.read().strip("\n")


def mit(copyright_line):
    # the MIT terms as NVorbis's package carries them, with the component's own copyright line
    body = package_file("NVorbis", "0.10.4", "LICENSE").split("\n", 3)[3]
    return "MIT License\n\n" + copyright_line + "\n\n" + body


def zlib(copyright_line):
    # the zlib terms as SDL's package carries them, with the component's own copyright line
    body = package_file("MonoGame.Library.SDL", SDL, "LICENSE.txt").split("\n", 1)[1].strip("\n ")
    return copyright_line + "\n\n" + body


MS_PL = """Microsoft Public License (Ms-PL)

This license governs use of the accompanying software. If you use the software, you accept this license. If you
do not accept the license, do not use the software.

1. Definitions
The terms "reproduce," "reproduction," "derivative works," and "distribution" have the same meaning here as under
U.S. copyright law.
A "contribution" is the original software, or any additions or changes to the software.
A "contributor" is any person that distributes its contribution under this license.
"Licensed patents" are a contributor's patent claims that read directly on its contribution.

2. Grant of Rights
(A) Copyright Grant- Subject to the terms of this license, including the license conditions and limitations in
section 3, each contributor grants you a non-exclusive, worldwide, royalty-free copyright license to reproduce its
contribution, prepare derivative works of its contribution, and distribute its contribution or any derivative
works that you create.
(B) Patent Grant- Subject to the terms of this license, including the license conditions and limitations in
section 3, each contributor grants you a non-exclusive, worldwide, royalty-free license under its licensed patents
to make, have made, use, sell, offer for sale, import, and/or otherwise dispose of its contribution in the software
or derivative works of the contribution in the software.

3. Conditions and Limitations
(A) No Trademark License- This license does not grant you rights to use any contributors' name, logo, or
trademarks.
(B) If you bring a patent claim against any contributor over patents that you claim are infringed by the software,
your patent license from such contributor to the software ends automatically.
(C) If you distribute any portion of the software, you must retain all copyright, patent, trademark, and
attribution notices that are present in the software.
(D) If you distribute any portion of the software in source code form, you may do so only under this license by
including a complete copy of this license with your distribution. If you distribute any portion of the software in
compiled or object code form, you may only do so under a license that complies with this license.
(E) The software is licensed "as-is." You bear the risk of using it. The contributors give no express warranties,
guarantees or conditions. You may have additional consumer rights under your local laws which this license cannot
change. To the extent permitted under your local laws, the contributors exclude the implied warranties of
merchantability, fitness for a particular purpose and non-infringement."""

UNLICENSE = """This is free and unencumbered software released into the public domain.

Anyone is free to copy, modify, publish, use, compile, sell, or distribute this software, either in source code
form or as a compiled binary, for any purpose, commercial or non-commercial, and by any means.

In jurisdictions that recognize copyright laws, the author or authors of this software dedicate any and all
copyright interest in the software to the public domain. We make this dedication for the benefit of the public at
large and to the detriment of our heirs and successors. We intend this dedication to be an overt act of
relinquishment in perpetuity of all present and future rights to this software under copyright law.

THE SOFTWARE IS PROVIDED "AS IS", WITHOUT WARRANTY OF ANY KIND, EXPRESS OR IMPLIED, INCLUDING BUT NOT LIMITED TO THE
WARRANTIES OF MERCHANTABILITY, FITNESS FOR A PARTICULAR PURPOSE AND NONINFRINGEMENT. IN NO EVENT SHALL THE AUTHORS
BE LIABLE FOR ANY CLAIM, DAMAGES OR OTHER LIABILITY, WHETHER IN AN ACTION OF CONTRACT, TORT OR OTHERWISE, ARISING
FROM, OUT OF OR IN CONNECTION WITH THE SOFTWARE OR THE USE OR OTHER DEALINGS IN THE SOFTWARE.

For more information, please refer to <http://unlicense.org/>"""

DOTNET, SDL, OPENAL = "10.0.12", "2.32.10.2", "1.24.3.4"
FONTS = "src/Game/Resources/Fonts"


def section(title, packages, files, licence, source, text):
    lines = [RULE, title]
    lines += ["Package: " + p for p in packages]
    lines += ["Shipped as: " + ", ".join(files), "Licence: " + licence, "Source: " + source, "-" * 80, text.strip("\n"), ""]
    return "\n".join(lines)


def main():
    with open(os.path.join(ROOT, "Directory.Build.props"), encoding="utf-8") as f:
        version = f.read().split("<Version>")[1].split("<")[0]
    with open(os.path.join(ROOT, FONTS, "unifont-LICENSE.txt"), encoding="utf-8") as f:
        unifont = f.read()
    sqlite_raw = ["SQLitePCLRaw.bundle_e_sqlite3", "SQLitePCLRaw.config.e_sqlite3", "SQLitePCLRaw.core", "SQLitePCLRaw.provider.e_sqlite3"]
    parts = [
        "HeroTower " + version + ": third-party notices\n\n"
        "The release archives hold the game and the components below. Each section names the component, the package\n"
        "it comes from, the files of the archive that are it (\"Shipped as\"), its licence and where its source is,\n"
        "followed by the licence terms it carries. The game itself is under the MIT licence (LICENSE).\n",
        section("HeroTower " + version, [], [
            "HeroTower", "HeroTower.exe", "HeroTower.dll", "Engine.dll", "HeroTower.deps.json", "HeroTower.runtimeconfig.json",
            "HeroTower.png", "HeroTower.desktop", "install-desktop-entry.sh", "LICENSE", "THIRD-PARTY-NOTICES.txt",
            "Resources/Atlas/*", "Resources/Audio/*", "Resources/Config/*", "Resources/Icon/*", "Resources/Prefabs/*",
            "Resources/Textures/*", "Resources/Tilemap/*", "Resources/Txt/*"],
            "MIT", "this repository",
            "See LICENSE. The Windows executable starts the game with the .NET application host (see .NET below). The\n"
            "Linux executable HeroTower is the game compiled natively together with the .NET runtime and the managed\n"
            "components below (their \"Shipped as\" files are the Windows archive's; on Linux they are inside HeroTower)."),
        section(".NET runtime " + DOTNET, ["Microsoft.NETCore.App.Runtime.linux-x64 " + DOTNET, "Microsoft.NETCore.App.Runtime.win-x64 " + DOTNET,
                                            "runtime.linux-x64.Microsoft.DotNet.ILCompiler " + DOTNET], [
            "System.*.dll", "System.dll", "netstandard.dll", "Microsoft.Win32.*.dll", "Microsoft.DiaSymReader.Native.amd64.dll",
            "createdump.exe",
            "coreclr.dll", "clrjit.dll", "clrgc.dll", "clrgcexp.dll", "clretwrc.dll", "hostfxr.dll", "hostpolicy.dll",
            "mscordaccore*.dll", "mscordbi.dll", "mscorrc.dll", "msquic.dll"],
            "MIT", "https://github.com/dotnet/runtime",
            package_file("Microsoft.NETCore.App.Runtime.linux-x64", DOTNET, "LICENSE.TXT")
            + "\n\nThe runtime's own notices for the components it holds, as its package carries them:\n\n"
            + package_file("Microsoft.NETCore.App.Runtime.linux-x64", DOTNET, "THIRD-PARTY-NOTICES.TXT")),
        section("MonoGame 3.8.6", ["MonoGame.Framework.DesktopGL 3.8.6"], ["MonoGame.Framework.dll"], "MS-PL",
                "https://github.com/MonoGame/MonoGame", "Copyright: the MonoGame Team\n\n" + MS_PL),
        section("SDL2 (Simple DirectMedia Layer) " + SDL, ["MonoGame.Library.SDL " + SDL], ["libSDL2-2.0.so.0", "SDL2.dll"], "Zlib",
                "https://github.com/libsdl-org/SDL, built by https://github.com/MonoGame/MonoGame.Library.SDL",
                package_file("MonoGame.Library.SDL", SDL, "LICENSE.txt")),
        section("OpenAL Soft " + OPENAL.rsplit(".", 1)[0], ["MonoGame.Library.OpenAL " + OPENAL], ["libopenal.so", "openal.dll"],
                "LGPL-2.1-or-later, with portions under BSD-3-Clause",
                "https://github.com/kcat/openal-soft (release " + OPENAL.rsplit(".", 1)[0] + "), built by https://github.com/MonoGame/MonoGame.Library.OpenAL",
                "OpenAL Soft is free software under the GNU Lesser General Public License, version 2 of the License, or\n"
                "(at your option) any later version. The game loads it as a separate library by its file name: a build of\n"
                "your own, from the source above, can take its place. Its package carries these terms for the portions\n"
                "under the BSD licence:\n\n" + package_file("MonoGame.Library.OpenAL", OPENAL, "LICENSE")
                + "\n\nThe GNU Lesser General Public License, version 2.1:\n\n" + common("LGPL-2.1")),
        section("FontStashSharp", ["FontStashSharp.MonoGame 1.3.9", "FontStashSharp.Base 1.1.9", "FontStashSharp.Rasterizers.StbTrueTypeSharp 1.1.9"],
                ["FontStashSharp.MonoGame.dll", "FontStashSharp.Base.dll", "FontStashSharp.Rasterizers.StbTrueTypeSharp.dll"], "Zlib",
                "https://github.com/FontStashSharp/FontStashSharp", zlib("Copyright (c) the FontStashSharp Team")),
        section("StbTrueTypeSharp 1.26.12", ["StbTrueTypeSharp 1.26.12"], ["StbTrueTypeSharp.dll"], "MIT OR Unlicense (the terms of stb_truetype)",
                "https://github.com/StbSharp/StbTrueTypeSharp",
                "Its package names no licence of its own. It is a C# port of stb_truetype by Sean Barrett, whose terms offer\n"
                "the choice of the two licences below.\n\n" + mit("Copyright (c) 2017 Sean Barrett") + "\n\n" + UNLICENSE),
        section("StbImageSharp 2.30.16", ["StbImageSharp 2.30.16"], ["StbImageSharp.dll"], "Unlicense OR MIT",
                "https://github.com/StbSharp/StbImageSharp", UNLICENSE + "\n\nor\n\n" + mit("Copyright (c) the StbImageSharp Team")),
        section("Cyotek.Drawing.BitmapFont 2.0.4", ["Cyotek.Drawing.BitmapFont 2.0.4"], ["Cyotek.Drawing.BitmapFont.dll"], "MIT",
                "https://github.com/cyotek/Cyotek.Drawing.BitmapFont", mit("Copyright © 2012-2022 Cyotek Ltd. All Rights Reserved.")),
        section("NLayer 3.0.1", ["NLayer 3.0.1"], ["NLayer.dll"], "MIT", "https://github.com/naudio/NLayer",
                mit("Copyright © Mark Heath, Andrew Ward")),
        section("NVorbis 0.10.4", ["NVorbis 0.10.4"], ["NVorbis.dll"], "MIT", "https://github.com/NVorbis/NVorbis",
                package_file("NVorbis", "0.10.4", "LICENSE")),
        section("Microsoft.Data.Sqlite 11.0.0", ["Microsoft.Data.Sqlite 11.0.0", "Microsoft.Data.Sqlite.Core 11.0.0"], ["Microsoft.Data.Sqlite.dll"],
                "MIT", "https://github.com/dotnet/efcore", mit("Copyright (c) Microsoft Corporation. All rights reserved.")),
        section("SQLitePCLRaw 3.0.5", [p + " 3.0.5" for p in sqlite_raw], ["SQLitePCLRaw.*.dll"], "Apache-2.0",
                "https://github.com/ericsink/SQLitePCL.raw", "Copyright 2014-2026 SourceGear, LLC\n\n" + common("Apache-2.0")),
        section("SQLite 3.53.4", ["SQLite 3.53.4"], ["libe_sqlite3.so", "e_sqlite3.dll"], "Public domain", "https://sqlite.org/",
                package_file("SQLite", "3.53.4", "LICENSE.txt")),
        section("GNU Unifont", [], ["Resources/Fonts/unifont.otf", "Resources/Fonts/unifont-LICENSE.txt"], "GPL-2.0-or-later",
                "https://unifoundry.com/unifont/ (the font as Debian's fonts-unifont ships it)",
                unifont.strip("\n") + "\n\nThe GNU General Public License, version 2:\n\n" + common("GPL-2")),
    ]
    with open(os.path.join(ROOT, "THIRD-PARTY-NOTICES.txt"), "w", encoding="utf-8", newline="\n") as f:
        f.write("\n".join(parts))


main()
