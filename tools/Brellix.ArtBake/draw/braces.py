"""Pictures of the tooth-gem level (7) and the braces level (8): their tools, the mouth layers they add and their
before/after pictures. Mouth layers share the close-up frame of mouth.py (1000 x 760)."""
from common import *
import char
import mouth
from mouth import UP, LO, W, H, L, gap, whole

S = f'stroke="{OUT}" stroke-width="6" stroke-linejoin="round" stroke-linecap="round"'
S4 = f'stroke="{OUT}" stroke-width="4" stroke-linejoin="round" stroke-linecap="round"'


def steel(d, w, col=C["steel"]):
    return (f'<path d="{d}" fill="none" stroke="{OUT}" stroke-width="{w+8}" stroke-linecap="round" stroke-linejoin="round"/>'
            f'<path d="{d}" fill="none" stroke="{col}" stroke-width="{w}" stroke-linecap="round" stroke-linejoin="round"/>')


def grip(x, y, w, h, col):
    g = shadow(f'<rect x="{x}" y="{y}" width="{w}" height="{h}" rx="{w/2}" fill="{col}" {S}/>', 6)
    g += f'<path d="M{x+w*0.3} {y+24} L{x+w*0.3} {y+h*0.4}" stroke="#FFFFFF" stroke-width="7" stroke-linecap="round" opacity="0.6"/>'
    return g


# Level 7: the gem wand (a tooth gem held at its tip, which is the working end) and the gems it sets ------------------
svg("Tools/gem_wand.svg", 180, 520, f'''
{grip(60, 20, 60, 320, C["pink"])}
{"".join(f'<circle cx="90" cy="{y}" r="7" fill="#FFFFFF" opacity="0.6"/>' for y in (110, 150, 190))}
<path d="M74 336 L106 336 L98 430 L82 430 Z" fill="{C["lavender"]}" {S}/>
{steel("M90 430 L90 478", 8)}
<path d="M90 476 L108 494 L90 514 L72 494 Z" fill="{C["sky"]}" {S4}/>
<path d="M84 490 L90 484" stroke="#FFFFFF" stroke-width="4" stroke-linecap="round"/>''')


def gem(kind, x, y):
    if kind == "heart":
        d = f"M{x} {y+16} C{x-22} {y+2} {x-20} {y-16} {x-8} {y-16} C{x-2} {y-16} {x} {y-10} {x} {y-8} C{x} {y-10} {x+2} {y-16} {x+8} {y-16} C{x+20} {y-16} {x+22} {y+2} {x} {y+16} Z"
        col = C["pink"]
    elif kind == "star":
        d, col = star_path(x, y, 20, 9), C["lemon"]
    elif kind == "diamond":
        d, col = f"M{x} {y-20} L{x+17} {y} L{x} {y+20} L{x-17} {y} Z", C["sky"]
    else:
        d, col = f"M{x-16} {y} A16 16 0 1 1 {x+16} {y} A16 16 0 1 1 {x-16} {y} Z", C["mint"]
    return (f'<g transform="translate({x} {y}) scale(1.5) translate({-x} {-y})">'
            f'<path d="{d}" fill="{col}" stroke="{OUT}" stroke-width="3" stroke-linejoin="round"/>'
            f'<circle cx="{x-6}" cy="{y-6}" r="3.5" fill="#FFFFFF" opacity="0.9"/></g>')


# One layer per gem: (name, kind, tooth row, tooth index).
GEMS = [("gem_1", "heart", UP, 3, True), ("gem_2", "diamond", UP, 5, True), ("gem_3", "star", LO, 2, False),
        ("gem_4", "round", LO, 5, False)]
for name, kind, teeth, k, up in GEMS:
    x, y, w, h, a = teeth[k]
    cy = y + h * 0.62 if up else y - h * 0.55
    L[name] = (gem(kind, x, cy), round(x - 40, 1), round(cy - 40, 1), 80, 80)

heart_d = "M32 54 C8 38 4 22 12 12 C20 2 30 6 32 16 C34 6 44 2 52 12 C60 22 56 38 32 54 Z"
svg("Tools/heart.svg", 64, 60, f'<path d="{heart_d}" fill="{C["pink"]}" {S4}/><circle cx="20" cy="18" r="5" fill="#FFFFFF" opacity="0.7"/>')

# Level 8: tools ---------------------------------------------------------------------------------------------------------
svg("Tools/syringe_blue.svg", 140, 520, f'''
<rect x="40" y="10" width="60" height="20" rx="8" fill="{C["steel"]}" {S4}/>
<rect x="62" y="28" width="16" height="70" fill="{C["steel2"]}" {S4}/>
{shadow(f'<rect x="36" y="96" width="68" height="280" rx="18" fill="#FFFFFF" fill-opacity="0.8" {S}/>', 6)}
<rect x="42" y="170" width="56" height="200" rx="14" fill="#6FB2F0"/>
<rect x="36" y="96" width="68" height="280" rx="18" fill="none" {S}/>
<path d="M20 110 L120 110" stroke="{OUT}" stroke-width="14" stroke-linecap="round"/>
<path d="M20 110 L120 110" stroke="{C["steel"]}" stroke-width="6" stroke-linecap="round"/>
{"".join(f'<path d="M80 {y} L96 {y}" stroke="{OUT}" stroke-width="4" stroke-linecap="round"/>' for y in (200, 240, 280, 320))}
<path d="M50 120 L50 340" stroke="#FFFFFF" stroke-width="7" stroke-linecap="round" opacity="0.8"/>
<path d="M56 376 L84 376 L76 420 L64 420 Z" fill="{C["steel2"]}" {S4}/>
{steel("M70 420 L70 470 Q70 494 62 500", 8)}
<circle cx="62" cy="500" r="9" fill="#6FB2F0" {S4}/>''')

svg("Tools/air_water.svg", 200, 540, f'''
{grip(50, 20, 70, 320, C["lavender"])}
<circle cx="120" cy="90" r="16" fill="{C["sky"]}" {S4}/><circle cx="120" cy="136" r="16" fill="{C["lemon"]}" {S4}/>
<rect x="60" y="334" width="50" height="40" rx="10" fill="{C["steel2"]}" {S}/>
{steel("M85 374 L85 440 Q85 500 150 516", 14)}
<circle cx="152" cy="516" r="8" fill="{C["sky"]}" {S4}/>''')

svg("Tools/tweezers.svg", 140, 540, f'''
{shadow(f'<path d="M46 20 Q70 8 94 20 L90 60 L50 60 Z" fill="{C["steel2"]}" {S}/>', 6)}
{steel("M56 56 L44 300 L66 516", 16)}
{steel("M84 56 L96 300 L74 516", 16)}
<rect x="34" y="180" width="24" height="90" rx="10" fill="{C["rose"]}" {S4}/>
<rect x="82" y="180" width="24" height="90" rx="10" fill="{C["rose"]}" {S4}/>
<path d="M52 80 L48 160" stroke="#FFFFFF" stroke-width="5" stroke-linecap="round" opacity="0.8"/>''')


def bracket_shape(x, y, s=1.0, a=0.0):
    w = 34 * s
    return (f'<g transform="rotate({a:.1f} {x:.1f} {y:.1f})">'
            f'<rect x="{x-w/2:.1f}" y="{y-w/2:.1f}" width="{w:.1f}" height="{w:.1f}" rx="{6*s:.1f}" fill="{C["steel"]}" stroke="{OUT}" stroke-width="4"/>'
            f'<rect x="{x-w/2+4*s:.1f}" y="{y-3*s:.1f}" width="{w-8*s:.1f}" height="{6*s:.1f}" rx="{2*s:.1f}" fill="{C["steel2"]}"/>'
            f'<circle cx="{x-w/4:.1f}" cy="{y-w/4:.1f}" r="{3*s:.1f}" fill="#FFFFFF"/>'
            f'<rect x="{x-w/2-3*s:.1f}" y="{y-w/2-3*s:.1f}" width="{w+6*s:.1f}" height="{w+6*s:.1f}" rx="{10*s:.1f}" fill="none" stroke="{C["pink"]}" stroke-width="{4*s:.1f}" opacity="0.9"/></g>')


svg("Tools/bracket.svg", 48, 48, bracket_shape(24, 24))

svg("Tools/wire_pliers.svg", 200, 540, f'''
{steel("M80 40 L90 300", 26, C["purple"])}
{steel("M120 40 L110 300", 26, C["purple"])}
<circle cx="100" cy="320" r="20" fill="{C["steel2"]}" {S}/>
{steel("M94 330 L92 500", 14)}
{steel("M106 330 L108 500", 14)}
{steel("M100 510 Q140 500 190 470", 4, "#C9D2DE")}
<path d="M86 70 L90 200" stroke="#FFFFFF" stroke-width="6" stroke-linecap="round" opacity="0.6"/>''')

svg("Tools/curing_light.svg", 180, 560, f'''
{shadow(f'<path d="M50 20 Q90 0 130 20 L126 330 Q90 350 54 330 Z" fill="#FFFFFF" {S}/>', 6)}
<rect x="66" y="70" width="48" height="80" rx="20" fill="{C["grey"]}" {S4}/>
<circle cx="90" cy="210" r="18" fill="{C["blue"]}" {S4}/>
<path d="M64 40 L62 300" stroke="{C["steel"]}" stroke-width="7" stroke-linecap="round"/>
{steel("M90 340 L90 430 Q90 500 140 528", 22, "#F3C27A")}
<circle cx="142" cy="530" r="26" fill="#7FB8FF" opacity="0.45"/><circle cx="142" cy="530" r="14" fill="#BFE0FF" {S4}/><circle cx="142" cy="530" r="6" fill="#FFFFFF"/>''')

glow = "".join(f'<circle cx="100" cy="100" r="{r}" fill="#7FB8FF" opacity="{o}"/>' for r, o in [(96, 0.15), (70, 0.2), (46, 0.3), (24, 0.5)])
svg("Tools/cure_glow.svg", 200, 200, glow + '<circle cx="100" cy="100" r="12" fill="#FFFFFF" opacity="0.9"/>')

# Level 8: brackets and arch wires on the teeth (mouth layers) ------------------------------------------------------------


def bracket_points(teeth, up):
    return [(x, y + h * 0.55 if up else y - h * 0.5, a) for (x, y, w, h, a) in teeth]


UPB, LOB = bracket_points(UP, True), bracket_points(LO, False)


def wire(points):
    d = f"M{points[0][0] - 30:.1f} {points[0][1] + (6 if points is UPB else -6):.1f} " + " ".join(
        f"L{x:.1f} {y:.1f}" for x, y, _ in points) + f" L{points[-1][0] + 30:.1f} {points[-1][1] + (6 if points is UPB else -6):.1f}"
    return (f'<path d="{d}" fill="none" stroke="{OUT}" stroke-width="11" stroke-linecap="round" stroke-linejoin="round"/>'
            f'<path d="{d}" fill="none" stroke="#E8EEF5" stroke-width="5" stroke-linecap="round" stroke-linejoin="round"/>')


L["brackets_upper"] = ("".join(bracket_shape(x, y, 1.0, a) for x, y, a in UPB), 150, 130, 700, 250)
L["brackets_lower"] = ("".join(bracket_shape(x, y, 0.9, a) for x, y, a in LOB), 200, 430, 600, 210)
L["wire_upper"] = (wire(UPB), 150, 130, 700, 250)
L["wire_lower"] = (wire(LOB), 200, 430, 600, 210)
for name in ["brackets_upper", "brackets_lower", "wire_upper", "wire_lower", *[g[0] for g in GEMS]]:
    g, x, y, w, h = L[name]
    svg(f"Mouth/{name}.svg", w, h, g, vb=f"{x} {y} {w} {h}")

svg("Mouth/mouth_gems.svg", W, H, whole("cavity", "tongue", "teeth_lower", "gum_lower", "teeth_upper", "gum_upper",
                                        *[g[0] for g in GEMS], "lips"))
svg("Mouth/mouth_braces.svg", W, H, whole("cavity", "tongue", "teeth_lower", "gum_lower", "teeth_upper", "gum_upper",
                                          "brackets_upper", "brackets_lower", "wire_upper", "wire_lower", "sparkles", "lips"))

# The heroine with her new braces (level 8's closing picture).
mouth_grin_braces = char.mouth_grin + "".join(
    f'<rect x="{x-7}" y="632" width="14" height="14" rx="3" fill="{C["steel"]}" stroke="{OUT}" stroke-width="3"/>'
    for x in (352, 376, 400, 424, 448)) + f'<path d="M340 639 L460 639" stroke="{OUT}" stroke-width="3"/>'
svg("Character/face_braces.svg", char.W, char.H, char.face("hair_back", "body", "head", "blush", "brows", "eyes_open",
                                                          mouth_grin_braces, "hair_front"))
