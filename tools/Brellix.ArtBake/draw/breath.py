"""Fresh breath (level 6): its story pages, in the opening story's style, and its three tools."""
import math
from common import *
import char
import story
L = char.layers
S = f'stroke="{OUT}" stroke-width="6" stroke-linejoin="round" stroke-linecap="round"'
S4 = f'stroke="{OUT}" stroke-width="4" stroke-linejoin="round" stroke-linecap="round"'
PW, PH = story.PW, story.PH


def page(name, scene):
    """A story page as the opening story's, baked at half size: the default window shows it at that size, and the
    level keeps these pictures beside its own while the story ends."""
    story.page(name, scene)
    path = f"{ROOT}/Story/{name}.svg"
    src = open(path).read().replace(f'width="{PW}" height="{PH}"', f'width="{PW // 2}" height="{PH // 2}"', 1)
    open(path, "w").write(src)


def cloud(tx, ty, s):
    body = open(ROOT + "/Character/breath_cloud.svg").read().split(">", 1)[1].rsplit("</svg>", 1)[0]
    return f'<g transform="translate({tx} {ty}) scale({s})">{body}</g>'


def boy(tx, ty, s, pinch=False, eyes="open"):
    """The dance partner: short hair, a bow tie; optionally holding his nose."""
    eye = (f'<circle cx="-50" cy="0" r="14" fill="{OUT}"/><circle cx="50" cy="0" r="14" fill="{OUT}"/>'
           f'<circle cx="-54" cy="-5" r="5" fill="#FFFFFF"/><circle cx="46" cy="-5" r="5" fill="#FFFFFF"/>') if eyes == "open" else (
           f'<path d="M-72 -4 L-30 8 L-72 20" fill="none" stroke="{OUT}" stroke-width="10" stroke-linecap="round" stroke-linejoin="round"/>'
           f'<path d="M72 -4 L30 8 L72 20" fill="none" stroke="{OUT}" stroke-width="10" stroke-linecap="round" stroke-linejoin="round"/>')
    mouth = (f'<path d="M-30 90 Q0 70 30 90" fill="none" stroke="{OUT}" stroke-width="9" stroke-linecap="round"/>' if pinch else
             f'<path d="M-34 80 Q0 110 34 80" fill="{C["rose"]}" {S}/>')
    g = f'''
<path d="M-190 420 C-190 300 -110 250 0 250 C110 250 190 300 190 420 Z" fill="{C["blue"]}" {S}/>
<path d="M-40 250 L0 300 L40 250 Z" fill="#FFFFFF" {S4}/>
<path d="M-44 282 L0 300 L-44 318 Z M44 282 L0 300 L44 318 Z" fill="{C["rose"]}" {S4}/>
<path d="M-40 180 L-40 262 Q0 284 40 262 L40 180 Z" fill="{C["skin"]}" {S}/>
<ellipse cx="0" cy="20" rx="150" ry="170" fill="{C["skin"]}" {S}/>
<ellipse cx="-150" cy="30" rx="24" ry="36" fill="{C["skin"]}" {S}/><ellipse cx="150" cy="30" rx="24" ry="36" fill="{C["skin"]}" {S}/>
<path d="M-156 -20 C-170 -150 -60 -190 20 -180 C110 -170 170 -120 156 -20 C130 -90 60 -110 -10 -100 C-70 -96 -120 -70 -156 -20 Z" fill="{C["hair2"]}" {S}/>
{eye}
<path d="M-90 -40 Q-50 -60 -14 -44 M14 -44 Q50 -60 90 -40" fill="none" stroke="{C["hair2"]}" stroke-width="10" stroke-linecap="round"/>
<path d="M0 20 Q-12 46 4 52" fill="none" stroke="{C["skin2"]}" stroke-width="7" stroke-linecap="round"/>
{mouth}'''
    if pinch:
        g += (f'<path d="M60 420 Q110 200 20 60" fill="none" stroke="{OUT}" stroke-width="58" stroke-linecap="round"/>'
              f'<path d="M60 420 Q110 200 20 60" fill="none" stroke="{C["blue"]}" stroke-width="46" stroke-linecap="round"/>'
              f'<ellipse cx="10" cy="40" rx="40" ry="30" fill="{C["skin"]}" {S}/>'
              + dstroke("M120 -70 q20 -14 40 0 q20 14 40 0", 6, "#A9BF3A"))
    return f'<g transform="translate({tx} {ty}) scale({s})">{g}</g>'


# 1: the party, a slow dance
lights = "".join(f'<circle cx="{x}" cy="{y}" r="{r}" fill="{c}" opacity="0.5"/>' for x, y, r, c in
                 [(120, 120, 70, C["pink"]), (480, 80, 60, C["lemon"]), (830, 150, 80, C["mint"]), (300, 260, 40, C["sky"]),
                  (700, 300, 50, C["pink"])])
party = f'''<rect width="{PW}" height="{PH}" fill="#5B4A8C"/>{lights}
<path d="M0 800 L{PW} 800 L{PW} {PH} L0 {PH} Z" fill="#7A68B0"/>
{"".join(f'<path d="M{x} 800 L{x + 60} {PH}" stroke="#8F7EC4" stroke-width="8"/>' for x in range(0, PW, 120))}
<circle cx="480" cy="-20" r="90" fill="#D5DCE6" {S}/>
{"".join(f'<path d="M480 70 L{480 + 600*math.cos(a):.0f} {70 + 600*math.sin(a):.0f}" stroke="#FFFFFF" stroke-width="18" opacity="0.12"/>' for a in [0.6, 1.1, 1.6, 2.1, 2.6])}'''
dress = f'<path d="M150 1000 C150 860 250 800 390 800 C530 800 630 860 630 1000 Z" fill="{C["pink"]}" {S}/>'
her = story.face("hair_back", "head", "blush", "brows", "eyes_closed", "mouth_smile", "hair_front", tx=40, ty=160, s=0.72)
def note(x, y):
    return (f'<path d="M{x} {y} L{x} {y - 80} Q{x + 30} {y - 70} {x + 40} {y - 40}" fill="none" stroke="{OUT}" stroke-width="16" stroke-linecap="round"/>'
            f'<path d="M{x} {y} L{x} {y - 80} Q{x + 30} {y - 70} {x + 40} {y - 40}" fill="none" stroke="{C["lemon"]}" stroke-width="7" stroke-linecap="round"/>'
            f'<ellipse cx="{x - 16}" cy="{y}" rx="22" ry="16" fill="{C["lemon"]}" {S4}/>')
notes = note(120, 330) + note(880, 430)
page("party_1", party + dress + her + boy(720, 520, 1.0) + notes)

# 2: he turns away and holds his nose
shock = f'<rect width="{PW}" height="{PH}" fill="{C["lavender"]}"/>' + "".join(
    f'<path d="M480 500 L{480 + 900*math.cos(a):.0f} {500 + 900*math.sin(a):.0f} L{480 + 900*math.cos(a+0.15):.0f} {500 + 900*math.sin(a+0.15):.0f} Z" fill="#FFFFFF" opacity="0.4"/>'
    for a in [i * 0.4 for i in range(16)])
oops = story.face("hair_back", "head", "brows_worried", "eyes_open", "mouth_open_dirty", "hair_front", "sweat", tx=-20, ty=170, s=0.7)
page("party_2", shock + dress + oops + cloud(360, 420, 0.55) + boy(740, 540, 1.0, pinch=True, eyes="shut"))

# 3: at the bathroom mirror, she means to fix it for good
bath = f'''<rect width="{PW}" height="{PH}" fill="#DFF3FF"/>
{"".join(f'<rect x="{x}" y="{y}" width="116" height="116" fill="none" stroke="#BFE0F2" stroke-width="6"/>' for x in range(0, PW, 120) for y in range(0, 800, 120))}
<rect x="560" y="90" width="330" height="420" rx="150" fill="{C["sky"]}" {S}/>
<rect x="590" y="120" width="270" height="360" rx="130" fill="#F0FAFF" {S4}/>
<path d="M630 220 Q660 160 720 150 M640 300 L760 180" stroke="#FFFFFF" stroke-width="14" stroke-linecap="round"/>
<path d="M0 780 L{PW} 780 L{PW} {PH} L0 {PH} Z" fill="{C["mint"]}"/><path d="M0 780 L{PW} 780" stroke="{OUT}" stroke-width="6"/>
<rect x="600" y="700" width="260" height="80" rx="16" fill="#FFFFFF" {S}/>'''
pj = f'<path d="M150 1000 C150 860 260 800 404 800 C548 800 658 860 658 1000 Z" fill="{C["lavender"]}" {S}/>'
decided = story.face("hair_back", "head", "blush", "brows_worried", "eyes_open", "mouth_smile", "hair_front", tx=100, ty=90, s=0.76)
brush = f'''<g transform="translate(720 300) rotate(15)">
<path d="M0 0 L0 300" stroke="{OUT}" stroke-width="40" stroke-linecap="round"/><path d="M0 0 L0 300" stroke="{C["mint"]}" stroke-width="28" stroke-linecap="round"/>
<ellipse cx="0" cy="-10" rx="46" ry="60" fill="{C["pink"]}" {S}/>
{"".join(f'<path d="M-24 {y} L24 {y}" stroke="#FFFFFF" stroke-width="6" stroke-linecap="round"/>' for y in range(-40, 30, 16))}
</g>'''
fist = f'<circle cx="740" cy="600" r="58" fill="{C["skin"]}" {S}/><path d="M700 580 L780 580 M702 610 L778 610" stroke="{C["skin2"]}" stroke-width="6" stroke-linecap="round"/>'
sp = "".join(sparkle(x, y, r, C["lemon"], 4) for x, y, r in [(840, 560, 30), (160, 220, 26), (500, 120, 20)])
page("party_3", bath + pj + story.arm("M560 900 Q680 800 740 640") + brush + fist + decided + sp)

# Tools, upright with the working end at the bottom.
svg("Tools/tongue_brush.svg", 160, 560, f'''
{shadow(f'<rect x="52" y="20" width="56" height="330" rx="28" fill="{C["mint"]}" {S}/>', 6)}
<path d="M66 44 L66 150" stroke="#FFFFFF" stroke-width="7" stroke-linecap="round" opacity="0.6"/>
<path d="M80 340 L80 400" stroke="{OUT}" stroke-width="22" stroke-linecap="round"/>
<path d="M80 340 L80 400" stroke="{C["mint"]}" stroke-width="12" stroke-linecap="round"/>
<ellipse cx="80" cy="470" rx="62" ry="78" fill="{C["pink"]}" {S}/>
{"".join(f'<path d="M{80 - w} {y} L{80 + w} {y}" stroke="#FFFFFF" stroke-width="8" stroke-linecap="round"/>' for y, w in [(430, 30), (456, 40), (482, 40), (508, 30)])}''')
svg("Tools/breath_spray.svg", 180, 460, f'''
{shadow(f'<rect x="30" y="20" width="120" height="280" rx="40" fill="{C["mint"]}" {S}/>', 8)}
<rect x="44" y="110" width="92" height="110" rx="20" fill="#FFFFFF" {S4}/>
<path d="M70 150 Q90 120 110 150 Q90 190 70 150 Z" fill="{C["leaf"]}" {S4}/>
<path d="M48 44 L48 96" stroke="#FFFFFF" stroke-width="9" stroke-linecap="round" opacity="0.6"/>
<rect x="60" y="296" width="60" height="50" rx="10" fill="{C["steel"]}" {S}/>
<path d="M90 346 L90 400" stroke="{OUT}" stroke-width="26" stroke-linecap="round"/>
<path d="M90 346 L90 400" stroke="{C["steel"]}" stroke-width="14" stroke-linecap="round"/>
<circle cx="90" cy="420" r="20" fill="{C["steel2"]}" {S}/>
<circle cx="90" cy="424" r="6" fill="{OUT}"/>''')
svg("Tools/flosser.svg", 160, 520, f'''
{shadow(f'<path d="M70 20 Q80 10 90 20 L96 340 Q80 356 64 340 Z" fill="{C["sky"]}" {S}/>', 6)}
<path d="M76 40 L76 200" stroke="#FFFFFF" stroke-width="7" stroke-linecap="round" opacity="0.6"/>
<path d="M80 340 L80 380 M80 380 Q40 390 36 460 M80 380 Q120 390 124 460" fill="none" stroke="{OUT}" stroke-width="24" stroke-linecap="round" stroke-linejoin="round"/>
<path d="M80 340 L80 380 M80 380 Q40 390 36 460 M80 380 Q120 390 124 460" fill="none" stroke="{C["sky"]}" stroke-width="12" stroke-linecap="round" stroke-linejoin="round"/>
<path d="M36 460 L124 460" stroke="#FFFFFF" stroke-width="5"/>
<path d="M36 460 L124 460" stroke="{OUT}" stroke-width="2" opacity="0.5"/>''')
mist = "".join(f'<circle cx="{x}" cy="{y}" r="{r}" fill="{c}" opacity="{o}"/>' for x, y, r, c, o in
               [(150, 120, 90, "#D8F7EA", 0.8), (250, 90, 70, "#C4F0DD", 0.8), (90, 170, 60, "#E6FBF2", 0.9),
                (230, 180, 80, "#D8F7EA", 0.8), (330, 150, 50, "#E6FBF2", 0.9)])
svg("Tools/mint_mist.svg", 400, 280, mist + f'<path d="M130 150 Q150 100 180 150 Q150 200 130 150 Z" fill="{C["leaf"]}" {S4}/>'
    + f'<path d="M250 130 Q270 90 296 130 Q270 170 250 130 Z" fill="{C["leaf"]}" {S4}/>'
    + "".join(sparkle(x, y, r, "#FFFFFF", 3) for x, y, r in [(80, 80, 16), (320, 70, 14), (200, 240, 18)]))
# The level's bathroom, behind the heroine once the story is over; the middle stays plain for the close-ups. Baked at
# half size and stretched, as the close-up backdrop.
svg("Level6/bathroom.svg", 540, 960, vb="0 0 1080 1920", body=f'''<rect width="1080" height="1920" fill="#DFF3FF"/>
{"".join(f'<rect x="{x}" y="{y}" width="176" height="176" fill="none" stroke="#C9E6F5" stroke-width="8"/>' for x in range(0, 1080, 180) for y in range(0, 1500, 180))}
<circle cx="170" cy="330" r="120" fill="{C["sky"]}" {S}/><circle cx="170" cy="330" r="92" fill="#F0FAFF" {S4}/>
<path d="M120 300 Q140 260 180 250 M130 350 L210 270" stroke="#FFFFFF" stroke-width="14" stroke-linecap="round"/>
<path d="M820 250 L1020 250" stroke="{OUT}" stroke-width="22" stroke-linecap="round"/><path d="M820 250 L1020 250" stroke="{C["steel"]}" stroke-width="10" stroke-linecap="round"/>
<path d="M850 250 L850 520 Q920 560 990 520 L990 250 Z" fill="{C["pink"]}" {S}/>
<path d="M850 440 L990 440 M850 470 L990 470" stroke="#FFFFFF" stroke-width="10" opacity="0.7"/>
<path d="M0 1500 L1080 1500 L1080 1920 L0 1920 Z" fill="{C["mint"]}"/><path d="M0 1500 L1080 1500" stroke="{OUT}" stroke-width="8"/>''')
