#!/usr/bin/env python3
"""Writes the idle frames of the animated battle-pass button (home screen, level select, the pass screen's badge):
for every frame prefix of the button's frame table, that many frames drawn from the season's icon in "bpicon"
with a looping motion of its own (a hop, a sway, a shine passing over, a spin of the emblem, a jelly wobble, a
pulse of rays, twinkling sparkles). Frame 0 is the icon at rest, so it doubles as the start frame. Season 8's
frames are its scene's roast in "aniframe" (tools/art/battlepass_scenes.py) and are not drawn here. Season 1's
frames go into "flower", every other season's into "iconani2"; each frame has a texture of its own, so only the
season on screen is ever decoded. Run again after changing a drawing, an icon or the table."""
import math, os, re
import xml.etree.ElementTree as ET

root = os.path.join(os.path.dirname(__file__), "..", "..", "content", "bundles")
NS = "http://www.w3.org/2000/svg"
ET.register_namespace("", NS)

# The button's frame table: season -> (prefix, frame count), as the game reads it; then the start frames of the
# seasons that borrow another season's idle frames.
IDLE = {
    1: ("flower_", 10), 2: ("iconani2_", 7), 3: ("bp3_icon_", 10), 4: ("bp4_icon_", 12), 5: ("bp5_icon_", 8),
    6: ("bp6_icon_", 8), 7: ("bp7_icon_", 9), 8: ("bp8_icon_", 7), 9: ("bp9_icon_", 8), 10: ("bp10_icon_", 11),
    11: ("bp11_icon_", 8), 12: ("bp12_icon_", 9), 13: ("bp13_icon_", 7), 14: ("bp14_icon_", 7), 15: ("bp15_icon_", 10),
    16: ("bp16_icon_", 12), 17: ("bp17_icon_", 8), 18: ("bp18_icon_", 8), 19: ("bp19_icon_", 9), 21: ("bp21_icon_", 8),
    22: ("bp22_icon_", 11), 24: ("bp24_icon_", 9), 25: ("bp25_icon_", 7), 27: ("bp27_icon_", 10), 29: ("bp29_icon_", 8),
    30: ("bp30_icon_", 8),
}
START_ONLY = [20, 23, 26]

# (icon width, icon height, hint width, hint height) of the seasons above; season 1 has none (155 both).
SIZES = {
    2: (110, 120, 110, 120), 3: (190, 190, 190, 190), 4: (155, 155, 155, 155), 5: (155, 155, 155, 155),
    6: (155, 155, 155, 155), 7: (200, 170, 200, 170), 8: (150, 180, 150, 180), 9: (156, 144, 156, 144),
    10: (130, 130, 130, 130), 11: (126, 90, 156, 125), 12: (153, 135, 189, 171), 13: (120, 120, 120, 120),
    14: (110, 120, 114, 138), 15: (110, 120, 190, 190), 16: (100, 100, 155, 155), 17: (100, 100, 140, 140),
    18: (100, 100, 155, 155), 19: (110, 110, 200, 170), 20: (150, 180, 150, 180), 21: (120, 120, 120, 120),
    22: (110, 110, 110, 110), 23: (126, 90, 156, 125), 24: (153, 135, 189, 171), 25: (120, 120, 120, 120),
    26: (100, 110, 140, 140), 27: (110, 120, 190, 190), 29: (100, 100, 140, 140), 30: (100, 100, 140, 140),
}

# The motion of each prefix's season. Spin needs the six-fold emblems (spring flower, winter flake).
MOTION = {
    1: "spin", 2: "shine", 3: "hop", 4: "sparkle", 5: "jelly", 6: "hop", 7: "shine", 9: "sway",
    10: "rays", 11: "shine", 12: "sparkle", 13: "hop", 14: "spin", 15: "shine", 16: "spin", 17: "hop",
    18: "rays", 19: "jelly", 21: "hop", 22: "sparkle", 24: "rays", 25: "sway", 27: "jelly", 29: "sparkle",
    30: "sway",
}

BODY_PX = 96         # pixels the icon's 128 units get in a frame
MIN_ROOM = 1.16       # a frame is at least this much larger than the icon, so the motion stays inside it
SPARK = "#ffd24a"


def icon_parts(season):
    """The icon's ground shadow, its disc (cream card and coloured ring) and its emblem, as SVG text."""
    tree = ET.parse(os.path.join(root, "bpicon", f"{season}.svg"))
    kids = [re.sub(r'\s*xmlns="[^"]*"', "", ET.tostring(k, encoding="unicode")).strip() for k in tree.getroot()]
    return kids[0], "".join(kids[1:3]), "".join(kids[3:])


def room(season):
    iw, ih, hw, hh = SIZES.get(season, (155, 155, 155, 155))
    # the hint image shows a square frame at its smaller side; where the table makes the hint much larger than the
    # still icon, the icon part grows a little too (a hint twice the icon's size would leave it lost in its frame)
    return max(MIN_ROOM, math.sqrt(min(hw, hh) / min(iw, ih)))


def frame(season, motion, i, n):
    shadow, disc, emblem = icon_parts(season)
    c = 128 * room(season)
    o = (c - 128) / 2
    p = i / n                               # phase of the loop, 0 at rest
    s = math.sin(2 * math.pi * p)
    defs, behind, over = [], [], []
    body = f"{disc}{emblem}"
    ground = shadow
    if motion == "hop":
        # a squat, a hop and a squat on landing
        lift = math.sin(math.pi * min(1, max(0, (p - 0.12) / 0.7)))
        squash = 0.1 * (math.exp(-((p - 0.08) / 0.06) ** 2) + math.exp(-((p - 0.9) / 0.06) ** 2))
        sx, sy = 1 + squash - 0.04 * lift, 1 - squash + 0.05 * lift
        body = f'<g transform="translate(64 118) scale({sx:.3f} {sy:.3f}) translate(-64 {-118 - 15 * lift:.2f})">{body}</g>'
        k = 1 - 0.25 * lift
        ground = f'<g transform="translate(64 124) scale({k:.3f} 1) translate(-64 -124)" opacity="{1 - 0.4 * lift:.2f}">{shadow}</g>'
    elif motion == "sway":
        body = f'<g transform="rotate({11 * s:.2f} 64 118)">{body}</g>'
    elif motion == "jelly":
        sx, sy = 1 + 0.09 * s, 1 - 0.09 * s
        body = f'<g transform="translate(64 118) scale({sx:.3f} {sy:.3f}) translate(-64 -118)">{body}</g>'
    elif motion == "spin":
        # six-fold emblems: a sixth of a turn a loop returns to the start
        body = f'{disc}<g transform="rotate({60 * p:.2f} 64 62)">{emblem}</g>'
    elif motion == "shine":
        # a soft band crosses the disc in the first two thirds of the loop
        defs.append('<clipPath id="d"><circle cx="64" cy="62" r="46"/></clipPath>')
        t = p / 0.66
        if 0 < t < 1:
            x = -40 + 168 * t
            over.append(f'<g clip-path="url(#d)"><path d="M{x:.1f} 0 h16 l-44 128 h-16z M{x + 24:.1f} 0 h6 l-44 128 h-6z" '
                        f'fill="#ffffff" fill-opacity="0.7" transform="translate(22 0)"/></g>')
        if 0.5 <= p < 0.85:
            k = math.sin(math.pi * (p - 0.5) / 0.35)
            over.append(f'<use xlink:href="#st" transform="translate(100 26) scale({k:.2f})"/>')
    elif motion == "rays":
        # rays of light swell behind the disc and the icon pulses with them
        k = 0.5 - 0.5 * math.cos(2 * math.pi * p)
        defs.append(f'<path id="ray" d="M55 16 L64 {-10 - 8 * k:.1f} L73 16z" fill="{SPARK}"/>')
        if k > 0.02: behind.append(f'<g opacity="{0.9 * k:.2f}" transform="rotate({15 * p:.1f} 64 62)">'
                      + "".join(f'<use xlink:href="#ray" transform="rotate({a} 64 62)"/>' for a in range(0, 360, 30)) + "</g>")
        z = 1 + 0.05 * k
        body = f'<g transform="translate(64 62) scale({z:.3f}) translate(-64 -62)">{body}</g>'
    elif motion == "sparkle":
        # three stars twinkle in turn around the disc, and the icon rises a little with each
        for j, (x, y) in enumerate([(16, 20), (114, 36), (104, 112)]):
            q = (p - j / 3) % 1
            k = math.sin(math.pi * q / 0.45) if q < 0.45 else 0
            if k > 0.05:
                over.append(f'<use xlink:href="#st" transform="translate({x} {y}) scale({k:.2f}) rotate({40 * q:.1f})"/>')
        body = f'<g transform="translate(0 {-3 * abs(math.sin(3 * math.pi * p)):.2f})">{body}</g>'
    else:
        raise SystemExit(f"no motion '{motion}'")
    if any('#st' in e for e in over):
        defs.append(f'<path id="st" d="M0 -18 Q3 -3 18 0 Q3 3 0 18 Q-3 3 -18 0 Q-3 -3 0 -18Z" fill="#ffffff" '
                    f'stroke="{SPARK}" stroke-width="2.5" stroke-linejoin="round"/>')
    px = round(c * BODY_PX / 128)
    parts = [f'<svg xmlns="http://www.w3.org/2000/svg" xmlns:xlink="http://www.w3.org/1999/xlink" width="{px}" height="{px}" viewBox="0 0 {c:.2f} {c:.2f}">']
    if defs:
        parts.append("<defs>" + "".join(defs) + "</defs>")
    parts.append(f'<g transform="translate({o:.2f} {o:.2f})">{ground}{"".join(behind)}{body}{"".join(over)}</g>')
    parts.append("</svg>")
    return "\n".join(parts) + "\n"


def write(folder, name, text, own_texture):
    path = os.path.join(root, folder)
    os.makedirs(path, exist_ok=True)
    with open(os.path.join(path, name + ".svg"), "w") as f:
        f.write(text)
    if own_texture:
        with open(os.path.join(path, name + ".sprite.json"), "w") as f:
            f.write('{ "ownTexture": true }\n')


def folder_of(prefix):
    return "flower" if prefix == "flower_" else "iconani2"


# frames drawn before by hand or by an earlier table go, so no stale frame ships
for folder in ("flower", "iconani2"):
    path = os.path.join(root, folder)
    for f in os.listdir(path) if os.path.isdir(path) else []:
        if f.endswith(".svg") or f.endswith(".sprite.json"):
            os.remove(os.path.join(path, f))

# a prefix that another bundle of the sprite manager already ships keeps those frames: the season-8 roast of its
# scene is also its button's animation, and a sprite name may be loaded only once
shipped = {f[:-4] for f in os.listdir(os.path.join(root, "aniframe")) if f.endswith(".svg")}

for season, (prefix, count) in IDLE.items():
    if f"{prefix}0" in shipped:
        if any(f"{prefix}{i}" not in shipped for i in range(count)):
            raise SystemExit(f"aniframe ships some of the {prefix} frames but not all {count}")
        continue
    # season 1's ten frames share one small atlas; the many seasons of "iconani2" get a texture per frame
    own = folder_of(prefix) != "flower"
    for i in range(count):
        write(folder_of(prefix), f"{prefix}{i}", frame(season, MOTION[season], i, count), own)
for season in START_ONLY:
    write("iconani2", f"bp{season}_icon_0", frame(season, "sway", 0, 1), True)
