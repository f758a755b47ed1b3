"""Lip care (level 5): the lips close-up and its layers, the scrub, the wipes and the gloss."""
from common import *
import char
S = f'stroke="{OUT}" stroke-width="6" stroke-linejoin="round" stroke-linecap="round"'
S4 = f'stroke="{OUT}" stroke-width="4" stroke-linejoin="round" stroke-linecap="round"'
W, H = 1000, 760   # the close-up frame, as the mouth close-up

UPPER = ("M190 400 C250 336 330 256 430 262 Q474 266 500 300 Q526 266 570 262 C670 256 750 336 810 400 "
         "Q650 424 500 416 Q350 424 190 400 Z")
LOWER = "M190 400 Q350 424 500 416 Q650 424 810 400 C770 500 650 574 500 574 C350 574 230 500 190 400 Z"
SEAM = "M190 400 Q350 424 500 416 Q650 424 810 400"

skin = f'''
<rect width="{W}" height="{H}" fill="{C["skin"]}"/>
<path d="M0 0 L{W} 0 L{W} 120 Q500 60 0 120 Z" fill="{C["skin2"]}" opacity="0.35"/>
<path d="M420 60 Q500 0 580 60 Q600 110 560 126 Q530 110 500 122 Q470 110 440 126 Q400 110 420 60 Z" fill="{C["skin2"]}" {S}/>
<ellipse cx="462" cy="104" rx="20" ry="12" fill="#C98A74"/><ellipse cx="538" cy="104" rx="20" ry="12" fill="#C98A74"/>
<path d="M470 150 Q500 230 530 150" fill="none" stroke="{C["skin2"]}" stroke-width="10" stroke-linecap="round"/>
<ellipse cx="110" cy="330" rx="90" ry="60" fill="{C["pink"]}" opacity="0.4"/>
<ellipse cx="890" cy="330" rx="90" ry="60" fill="{C["pink"]}" opacity="0.4"/>
<path d="M300 690 Q500 760 700 690" fill="none" stroke="{C["skin2"]}" stroke-width="12" stroke-linecap="round"/>
<path d="M150 500 Q170 560 220 600 M850 500 Q830 560 780 600" fill="none" stroke="{C["skin2"]}" stroke-width="8" stroke-linecap="round" opacity="0.7"/>
'''


def lips(upper, lower, shine=True, extra=""):
    g = (f'<path d="{UPPER}" fill="{upper}" {S}/><path d="{LOWER}" fill="{lower}" {S}/>'
         f'<path d="{SEAM}" fill="none" stroke="{OUT}" stroke-width="9" stroke-linecap="round"/>')
    if shine:
        g += ('<path d="M300 350 Q360 300 420 296" fill="none" stroke="#FFFFFF" stroke-width="12" stroke-linecap="round" opacity="0.5"/>'
              '<path d="M400 500 Q480 530 560 516" fill="none" stroke="#FFFFFF" stroke-width="14" stroke-linecap="round" opacity="0.5"/>')
    return g + extra


soft = lips("#F0708C", "#FF8FA8")
# Old lipstick gone dull and flaky, smudged over the lip line.
cracks = "".join(f'<path d="M{x} {y} l{dx} {dy}" stroke="#FFE4E8" stroke-width="5" stroke-linecap="round" opacity="0.9"/>'
                 for x, y, dx, dy in [(300, 350, 10, 30), (360, 320, 6, 34), (640, 320, -6, 34), (700, 350, -10, 30),
                                      (320, 450, 8, 40), (400, 470, 4, 50), (500, 480, 0, 56), (600, 470, -4, 50),
                                      (680, 450, -8, 40), (450, 300, 4, 26), (550, 300, -4, 26)])
flakes = "".join(f'<path d="M{x} {y} l14 -6 l6 12 l-16 6 Z" fill="#FBEFF1" stroke="{OUT}" stroke-width="3" stroke-linejoin="round"/>'
                 for x, y in [(340, 380), (620, 370), (450, 520), (560, 530), (260, 420), (730, 420)])
smudge = (f'<path d="M170 420 Q150 470 200 500 Q230 470 214 420 Z" fill="#B0405A" opacity="0.6"/>'
          f'<path d="M820 380 Q880 390 860 440 Q820 450 800 410 Z" fill="#B0405A" opacity="0.6"/>'
          f'<path d="M560 580 Q600 610 640 590 Q620 566 580 570 Z" fill="#B0405A" opacity="0.55"/>')
dry = smudge + lips("#A93C57", "#B8485F", shine=False, extra=cracks + flakes)

def scrub(shape, cid):
    grains = ""
    for i in range(70):
        x = 200 + (i * 137) % 600
        y = 270 + (i * 53) % 300
        col = ["#FFFFFF", "#FFC2D1", "#E85D75"][i % 3]
        grains += f'<rect x="{x}" y="{y}" width="12" height="12" rx="3" fill="{col}" stroke="{OUT}" stroke-width="2" transform="rotate({i * 29 % 90} {x + 6} {y + 6})"/>'
    return (f'<clipPath id="{cid}"><path d="{shape}"/></clipPath>'
            f'<path d="{shape}" fill="#FCE3EA" stroke="#E7A9B8" stroke-width="6" stroke-linejoin="round"/>'
            f'<g clip-path="url(#{cid})">{grains}</g>')

def gloss(shape, shines, spark):
    return (f'<path d="{shape}" fill="#FF5C8A" opacity="0.55"/>'
            + "".join(f'<path d="{d}" fill="none" stroke="#FFFFFF" stroke-width="{w}" stroke-linecap="round" opacity="0.85"/>'
                      for d, w in shines)
            + sparkle(*spark, 14, "#FFFFFF", 3))

L = {
    "skin": (skin, 0, 0, W, H),
    "lips_soft": (soft, 160, 240, 680, 350),
    "lips_dry": (dry, 140, 240, 740, 380),
    "scrub_upper": (scrub(UPPER, "scrub_u"), 180, 250, 640, 180),
    "scrub_lower": (scrub(LOWER, "scrub_l"), 180, 390, 640, 190),
    "gloss_upper": (gloss(UPPER, [("M280 360 Q350 300 430 290", 14), ("M600 290 Q660 300 700 330", 10)], (380, 300)), 180, 250, 640, 180),
    "gloss_lower": (gloss(LOWER, [("M360 500 Q480 540 600 520", 18), ("M660 470 Q700 450 720 430", 10)], (600, 500)), 180, 390, 640, 190),
}
for name, (g, x, y, w, h) in L.items():
    svg(f"Lips/{name}.svg", w, h, g, vb=f"{x} {y} {w} {h}")

def whole(*names):
    return "".join(L[n][0] for n in names)
svg("Lips/lips_before.svg", W, H, whole("skin", "lips_dry"))
svg("Lips/lips_after.svg", W, H, whole("skin", "lips_soft", "gloss_upper", "gloss_lower")
    + "".join(sparkle(x, y, r, "#FFFFFF", 4) for x, y, r in [(250, 300, 26), (780, 480, 30), (520, 620, 20)]))

# Tools, upright with the working end at the bottom.
def spoon(full):
    g = shadow(f'<rect x="48" y="16" width="24" height="330" rx="12" fill="{C["pink"]}" {S}/>', 6)
    g += f'<path d="M56 40 L56 150" stroke="#FFFFFF" stroke-width="6" stroke-linecap="round" opacity="0.6"/>'
    g += f'<path d="M60 330 L60 370" stroke="{OUT}" stroke-width="16" stroke-linecap="round"/>'
    g += f'<ellipse cx="60" cy="420" rx="46" ry="56" fill="{C["steel"]}" {S}/>'
    if full:
        g += (f'<path d="M22 420 Q30 360 60 362 Q96 364 100 420 Q80 450 60 446 Q34 448 22 420 Z" fill="#FCE3EA" stroke="#E7A9B8" stroke-width="4"/>'
              + "".join(f'<rect x="{x}" y="{y}" width="9" height="9" rx="2" fill="{c}"/>' for x, y, c in
                        [(40, 396, "#E85D75"), (64, 386, "#FFFFFF"), (78, 410, "#E85D75"), (50, 420, "#FFC2D1"), (70, 428, "#FFFFFF")]))
    else:
        g += f'<ellipse cx="46" cy="404" rx="12" ry="18" fill="#FFFFFF" opacity="0.7"/>'
    return g
svg("Tools/spoon.svg", 120, 480, spoon(False))
svg("Tools/spoon_scrub.svg", 120, 480, spoon(True))
# The brush of the scrub step, not the spoon: a soft silicone pad with nubs, loaded with the scrub, on a lavender grip.
def scrub_brush():
    g = shadow(f'<rect x="42" y="16" width="36" height="300" rx="18" fill="{C["lavender"]}" {S}/>', 6)
    g += f'<path d="M54 40 L54 200" stroke="#FFFFFF" stroke-width="7" stroke-linecap="round" opacity="0.6"/>'
    g += f'<rect x="36" y="306" width="48" height="34" rx="10" fill="{C["steel"]}" {S}/>'
    g += f'<path d="M60 340 L60 362" stroke="{OUT}" stroke-width="18" stroke-linecap="round"/>'
    g += shadow(f'<circle cx="60" cy="416" r="54" fill="{C["pink"]}" {S}/>', 6)
    g += "".join(f'<circle cx="{x}" cy="{y}" r="6" fill="#FF7F9E"/>' for x, y in
                 [(34, 400), (52, 384), (72, 386), (88, 404), (30, 426), (90, 428), (44, 450), (66, 456), (84, 446)])
    g += (f'<path d="M28 418 Q34 378 60 376 Q92 378 94 416 Q86 448 60 450 Q34 448 28 418 Z" fill="#FCE3EA" '
          f'stroke="#E7A9B8" stroke-width="4"/>')
    g += "".join(f'<rect x="{x}" y="{y}" width="10" height="10" rx="3" fill="{c}" stroke="{OUT}" stroke-width="2" '
                 f'transform="rotate({a} {x + 5} {y + 5})"/>' for x, y, c, a in
                 [(40, 398, "#E85D75", 20), (62, 388, "#FFFFFF", 50), (78, 412, "#E85D75", 10), (50, 424, "#FFC2D1", 70),
                  (68, 432, "#FFFFFF", 35)])
    g += f'<ellipse cx="40" cy="392" rx="9" ry="5" fill="#FFFFFF" opacity="0.6" transform="rotate(-30 40 392)"/>'
    return g
svg("Tools/scrub_brush.svg", 120, 480, scrub_brush())
svg("Tools/scrub_jar.svg", 280, 240, f'''
{shadow(f'<path d="M30 70 L250 70 L236 206 Q140 236 44 206 Z" fill="{C["pink"]}" {S}/>', 8)}
<ellipse cx="140" cy="70" rx="110" ry="26" fill="#FCE3EA" stroke="#E7A9B8" stroke-width="5"/>
{"".join(f'<rect x="{x}" y="{y}" width="12" height="12" rx="3" fill="{c}"/>' for x, y, c in [(80, 60, "#E85D75"), (130, 72, "#FFFFFF"), (176, 58, "#E85D75"), (110, 54, "#FFC2D1")])}
<ellipse cx="140" cy="70" rx="110" ry="26" fill="none" {S}/>
<rect x="70" y="120" width="140" height="56" rx="20" fill="#FFFFFF" {S4}/>
<path d="M110 148 Q140 126 170 148 Q140 170 110 148 Z" fill="{C["rose"]}" {S4}/>
<path d="M48 96 L60 190" stroke="#FFFFFF" stroke-width="10" stroke-linecap="round" opacity="0.6"/>''')
svg("Tools/jar_lid.svg", 280, 90, shadow(f'<rect x="20" y="14" width="240" height="60" rx="24" fill="{C["rose"]}" {S}/>', 6)
    + f'<path d="M50 30 L200 30" stroke="#FFFFFF" stroke-width="8" stroke-linecap="round" opacity="0.6"/>')
# A pack of wipes held at the top, the wet wipe pulled out below it: the wipe is the working end.
svg("Tools/wipes.svg", 300, 340, f'''
<path d="M100 150 Q60 230 96 300 Q150 330 204 300 Q240 230 200 150 Z" fill="#FFFFFF" {S}/>
<path d="M112 200 Q150 190 190 202 M106 244 Q150 232 196 246 M116 286 Q150 276 186 288" fill="none" stroke="#BFE6DA" stroke-width="6" stroke-linecap="round"/>
{shadow(f'<rect x="20" y="20" width="260" height="150" rx="36" fill="{C["mint"]}" {S}/>', 8)}
<rect x="90" y="130" width="120" height="30" rx="15" fill="#5FBFA0" {S4}/>
<path d="M44 50 L256 50" stroke="#FFFFFF" stroke-width="8" stroke-linecap="round" opacity="0.5"/>
{place(icon("tooth"), 118, 52, 64)}''')
svg("Tools/lip_gloss.svg", 120, 500, f'''
{shadow(f'<rect x="28" y="20" width="64" height="230" rx="24" fill="{C["rose"]}" {S}/>', 6)}
<rect x="36" y="160" width="48" height="70" rx="16" fill="#FF8FA8" opacity="0.8"/>
<path d="M44 40 L44 140" stroke="#FFFFFF" stroke-width="8" stroke-linecap="round" opacity="0.6"/>
<rect x="34" y="248" width="52" height="40" rx="10" fill="{C["lemon"]}" {S}/>
<path d="M60 288 L60 430" stroke="{OUT}" stroke-width="16" stroke-linecap="round"/>
<path d="M60 288 L60 430" stroke="{C["steel"]}" stroke-width="8" stroke-linecap="round"/>
<path d="M40 430 Q60 410 80 430 L78 470 Q60 496 42 470 Z" fill="#FF5C8A" {S}/>
<path d="M50 440 L50 462" stroke="#FFFFFF" stroke-width="5" stroke-linecap="round" opacity="0.8"/>''')

# The heroine with glossy lips (shown at the end) and the closing picture.
mouth_gloss = f'''
<path d="M336 628 Q400 616 464 628 Q452 690 400 694 Q348 690 336 628 Z" fill="#FF5C8A" {S}/>
<path d="M336 628 Q400 650 464 628" fill="none" stroke="{OUT}" stroke-width="6" stroke-linecap="round"/>
<path d="M360 640 Q380 632 398 636" fill="none" stroke="#FFFFFF" stroke-width="6" stroke-linecap="round" opacity="0.9"/>
<path d="M376 668 Q400 676 424 668" fill="none" stroke="#FFFFFF" stroke-width="7" stroke-linecap="round" opacity="0.9"/>
{sparkle(470, 616, 16, "#FFFFFF", 3)}'''
svg("Character/mouth_gloss.svg", 170, 100, mouth_gloss, vb="316 604 170 100")
svg("Character/face_glossy.svg", 800, 1000, char.face("hair_back", "body", "head", "blush", "brows", "eyes_open", mouth_gloss, "hair_front")
    + "".join(sparkle(x, y, r, C["lemon"], 4) for x, y, r in [(150, 300, 30), (660, 260, 24), (680, 640, 20)]))
heart = "M450 800 C200 640 60 480 90 300 C120 140 320 100 450 260 C580 100 780 140 810 300 C840 480 700 640 450 800 Z"
svg("Lips/kiss_card.svg", 900, 900, shadow(f'<path d="{heart}" fill="{C["pink"]}" {S}/>', 10)
    + f'<path d="M170 280 Q200 190 290 180" fill="none" stroke="#FFFFFF" stroke-width="16" stroke-linecap="round" opacity="0.6"/>'
    + f'<g transform="translate(150 210) scale(0.6)">{L["lips_soft"][0]}{L["gloss_upper"][0]}{L["gloss_lower"][0]}</g>'
    + "".join(sparkle(x, y, r, C["lemon"], 4) for x, y, r in [(130, 120, 40), (780, 150, 34), (820, 640, 28), (90, 620, 24)]))
