#!/usr/bin/python3
"""Cuts the game's CJK face down to the characters the game can show.

Needs two Debian packages, and installs them with apt-get when they are missing:
  python3-fonttools    the fontTools library, for reading and subsetting the font
  fonts-wqy-microhei   WenQuanYi Micro Hei (Apache-2.0, or GPL-3+ with the font exception)

Run it from anywhere in the repository after a new text with a character beyond the shipped set lands in the
code or the tables (the glyph-coverage test names such characters):

  tools/fonts/make_cjk_subset.py

It asks tools/GameTexts for every character beyond ASCII in the game's code literals and compiled tables, keeps
those the Latin face (assets/fonts/DejaVuSans.ttf) lacks, and writes the "WenQuanYi Micro Hei" face of
wqy-microhei.ttc cut down to them as assets/fonts/WenQuanYiMicroHei-Subset.ttf, with its licence file beside it.
The same inputs give the same file, byte for byte.
"""

import os
import subprocess
import sys
import tempfile

PACKAGES = ["python3-fonttools", "fonts-wqy-microhei"]
SOURCE_FONT = "/usr/share/fonts/truetype/wqy/wqy-microhei.ttc"
SOURCE_FACE = 0  # the proportional face; face 1 is the monospaced one
SOURCE_COPYRIGHT = "/usr/share/doc/fonts-wqy-microhei/copyright"
APACHE_LICENSE = "/usr/share/common-licenses/Apache-2.0"
DEBIAN_PYTHON = "/usr/bin/python3"

ROOT = os.path.abspath(os.path.join(os.path.dirname(os.path.abspath(__file__)), "..", ".."))
FONTS = os.path.join(ROOT, "assets", "fonts")
LATIN_FACE = os.path.join(FONTS, "DejaVuSans.ttf")
OUTPUT = os.path.join(FONTS, "WenQuanYiMicroHei-Subset.ttf")
LICENSE = os.path.join(FONTS, "WenQuanYiMicroHei-LICENSE.txt")


def is_installed(package):
    result = subprocess.run(["dpkg-query", "-W", "-f=${Status}", package], capture_output=True, text=True)
    return result.returncode == 0 and result.stdout.strip().endswith("install ok installed")


def install_missing():
    missing = [p for p in PACKAGES if not is_installed(p)]
    if not missing:
        return
    print("Installing: " + " ".join(missing))
    sudo = [] if os.geteuid() == 0 else ["sudo"]
    env = dict(os.environ, DEBIAN_FRONTEND="noninteractive")
    subprocess.run(sudo + ["apt-get", "update", "-q"], check=True, env=env)
    subprocess.run(sudo + ["apt-get", "install", "-y", "-q", "--no-install-recommends"] + missing, check=True, env=env)


def import_fonttools():
    try:
        import fontTools  # noqa: F401
    except ImportError:
        # Debian's python3-fonttools belongs to Debian's own interpreter, not to one earlier on PATH.
        if os.path.realpath(sys.executable) != os.path.realpath(DEBIAN_PYTHON) and os.path.exists(DEBIAN_PYTHON):
            os.execv(DEBIAN_PYTHON, [DEBIAN_PYTHON, os.path.abspath(__file__)] + sys.argv[1:])
        sys.exit("fontTools cannot be imported even though python3-fonttools is installed")


def game_characters():
    with tempfile.TemporaryDirectory() as scratch:
        listing = os.path.join(scratch, "characters.txt")
        subprocess.run(["dotnet", "run", "--project", os.path.join(ROOT, "tools", "GameTexts"), "--", listing], cwd=ROOT, check=True)
        with open(listing, encoding="utf-8") as f:
            return {ord(c) for c in f.read() if ord(c) > 127}


def package_version(package):
    return subprocess.run(["dpkg-query", "-W", "-f=${Version}", package], capture_output=True, text=True, check=True).stdout.strip()


def write_license():
    with open(SOURCE_COPYRIGHT, encoding="utf-8") as f:
        copyright_text = f.read()
    with open(APACHE_LICENSE, encoding="utf-8") as f:
        apache_text = f.read()
    notice = (
        "WenQuanYiMicroHei-Subset.ttf is the \"WenQuanYi Micro Hei\" face of wqy-microhei.ttc from Debian's\n"
        f"fonts-wqy-microhei {package_version('fonts-wqy-microhei')}, cut down by tools/fonts/make_cjk_subset.py to the characters\n"
        "the game shows, with its hinting instructions dropped; the outlines and metrics it keeps are unchanged.\n"
        "The font is offered under the Apache License 2.0 or the GPL-3+ with the font exception; the game uses it\n"
        "under the Apache License 2.0. The package's copyright notice and the licence's full text follow.\n"
    )
    with open(LICENSE, "w", encoding="utf-8", newline="\n") as f:
        f.write(notice + "\n" + "=" * 78 + "\n\n" + copyright_text + "\n" + "=" * 78 + "\n\n" + apache_text)


def main():
    install_missing()
    import_fonttools()
    from fontTools import subset
    from fontTools.ttLib import TTFont

    wanted = game_characters()
    latin = set(TTFont(LATIN_FACE, lazy=True).getBestCmap())
    source = TTFont(SOURCE_FONT, fontNumber=SOURCE_FACE, recalcTimestamp=False)
    cjk = set(source.getBestCmap())
    needed = sorted(c for c in wanted if c not in latin)
    nowhere = [c for c in needed if c not in cjk]

    options = subset.Options()
    options.hinting = False
    options.name_IDs = ["*"]
    options.name_languages = ["*"]
    options.notdef_outline = True
    options.recalc_timestamp = False
    options.drop_tables += ["FFTM"]  # a font editor's timestamps, nothing a renderer reads
    subsetter = subset.Subsetter(options)
    subsetter.populate(unicodes=[c for c in needed if c in cjk])
    subsetter.subset(source)
    source.save(OUTPUT)
    write_license()

    size = os.path.getsize(OUTPUT)
    print(f"{len(wanted)} characters beyond ASCII; {len(needed) - len(nowhere)} drawn by the CJK face: "
          f"{os.path.relpath(OUTPUT, ROOT)}, {size / 1024:.1f} KiB")
    if nowhere:
        listed = " ".join(f"{chr(c)} U+{c:04X}" for c in nowhere)
        sys.exit(f"No shipped face has these characters of the game's texts: {listed}")


if __name__ == "__main__":
    main()
