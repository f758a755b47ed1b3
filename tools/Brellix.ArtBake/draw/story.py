from common import *
import char
L = char.layers
S = f'stroke="{OUT}" stroke-width="6" stroke-linejoin="round" stroke-linecap="round"'
PW, PH = 960, 1000

NECK = f'<path d="M352 690 L352 900 L448 900 L448 690 Z" fill="{C["skin"]}" {S}/><path d="M352 740 Q400 780 448 740 L448 700 L352 700 Z" fill="{C["skin2"]}"/>'

def face(*names, tx=0, ty=0, s=1.0):
    names = (names[0], NECK) + names[1:]
    g = "".join(L[n][0] if n in L else n for n in names)
    return f'<g transform="translate({tx} {ty}) scale({s})">{g}</g>'

def page(name, scene):
    frame = f'M40 6 L{PW-40} 6 Q{PW-6} 6 {PW-6} 40 L{PW-6} {PH-46} Q{PW-6} {PH-12} {PW-40} {PH-12} L40 {PH-12} Q6 {PH-12} 6 {PH-46} L6 40 Q6 6 40 6 Z'
    body = (f'<g opacity="0.25" transform="translate(0 8)"><path d="{frame}" fill="{OUT}"/></g>'
            f'<clipPath id="pg"><path d="{frame}"/></clipPath><g clip-path="url(#pg)">{scene}</g>'
            f'<path d="{frame}" fill="none" stroke="{OUT}" stroke-width="10"/>')
    svg(f"Story/{name}.svg", PW, PH, body)

def arm(d, sleeve=None):
    g = (f'<path d="{d}" fill="none" stroke="{OUT}" stroke-width="58" stroke-linecap="round" stroke-linejoin="round"/>'
         f'<path d="{d}" fill="none" stroke="{C["skin"]}" stroke-width="46" stroke-linecap="round" stroke-linejoin="round"/>')
    return g

room = f'''
<rect width="{PW}" height="{PH}" fill="#F1E8FF"/>
<path d="M0 760 L{PW} 760 L{PW} {PH} L0 {PH} Z" fill="#E8C9A8"/>
<path d="M0 760 L{PW} 760" stroke="{OUT}" stroke-width="6"/>
<rect x="600" y="90" width="280" height="300" rx="24" fill="{C["sky"]}" {S}/>
<circle cx="790" cy="180" r="54" fill="{C["lemon"]}" {S}/>
<path d="M600 240 L880 240 M740 90 L740 390" stroke="#FFFFFF" stroke-width="14"/>
<path d="M600 240 L880 240 M740 90 L740 390" stroke="{OUT}" stroke-width="4" opacity="0.4"/>
<rect x="600" y="90" width="280" height="300" rx="24" fill="none" {S}/>
<path d="M580 80 Q640 220 590 400 L560 400 L560 80 Z M900 80 Q840 220 890 400 L920 400 L920 80 Z" fill="{C["pink"]}" {S}/>
'''

# 1: waking up in bed, alarm ringing
bed = f'''
<rect x="40" y="420" width="90" height="420" rx="30" fill="{C["orange"]}" {S}/>
<path d="M90 620 L900 620 Q930 620 930 650 L930 860 L90 860 Z" fill="#D9905A" {S}/>
<ellipse cx="260" cy="610" rx="150" ry="70" fill="#FFFFFF" {S}/>
'''
blanket = f'''
<path d="M330 600 Q600 540 920 590 L920 820 Q620 850 300 820 Q260 700 330 600 Z" fill="{C["pink"]}" {S}/>
{"".join(f'<circle cx="{x}" cy="{y}" r="14" fill="#FFFFFF" opacity="0.6"/>' for x, y in [(420, 660), (540, 720), (660, 650), (780, 720), (860, 640), (480, 780), (720, 790)])}
'''
clock = f'''
<rect x="760" y="470" width="150" height="130" rx="20" fill="{C["mint"]}" {S}/>
<circle cx="835" cy="520" r="40" fill="#FFFFFF" {S}/>
<path d="M835 520 L835 494 M835 520 L856 530" stroke="{OUT}" stroke-width="6" stroke-linecap="round"/>
<circle cx="795" cy="470" r="18" fill="{C["lemon"]}" {S}/><circle cx="875" cy="470" r="18" fill="{C["lemon"]}" {S}/>
<path d="M740 440 L716 420 M930 440 L954 420 M740 480 L710 476 M930 480 L958 476" stroke="{OUT}" stroke-width="7" stroke-linecap="round"/>
'''
sleepy = face("hair_back", "head", "brows", "eyes_closed", "mouth_smile", "hair_front", tx=120, ty=330, s=0.36)
page("page_1", room + bed + arm("M250 600 Q190 470 230 380") + arm("M330 600 Q400 480 380 390") + sleepy + blanket + clock
     + f'<rect x="720" y="600" width="210" height="160" rx="16" fill="#D9905A" {S}/>')

# 2: a yawn, and the breath wilts the flower
flower = f'''
<path d="M780 760 L760 660 L880 660 L860 760 Z" fill="{C["orange"]}" {S}/>
<path d="M820 660 Q830 560 770 520" fill="none" stroke="{OUT}" stroke-width="16" stroke-linecap="round"/>
<path d="M820 660 Q830 560 770 520" fill="none" stroke="{C["leaf"]}" stroke-width="8" stroke-linecap="round"/>
<path d="M826 600 Q880 580 870 620 Q850 630 826 600 Z" fill="{C["leaf"]}" {S}/>
<g transform="rotate(120 770 520)">{"".join(f'<ellipse cx="{770 + 30*__import__("math").cos(a)}" cy="{520 + 30*__import__("math").sin(a)}" rx="22" ry="16" fill="#C9B27A" {S}/>' for a in [0, 1.26, 2.51, 3.77, 5.03])}
<circle cx="770" cy="520" r="16" fill="{C["tartar2"]}" {S}/></g>
<path d="M720 600 L700 620 M740 640 L720 664" stroke="{OUT}" stroke-width="5" stroke-linecap="round"/>
'''
table = f'<rect x="700" y="760" width="220" height="40" rx="12" fill="#D9905A" {S}/>'
pj = f'<path d="M160 1000 C160 820 260 760 400 760 C540 760 640 820 640 1000 Z" fill="{C["lavender"]}" {S}/>'
yawn = face("hair_back", "head", "brows_worried", "eyes_closed", "mouth_open_dirty", "hair_front", tx=110, ty=120, s=0.72)
cloud = f'<g transform="translate(430 420) scale(0.6)">{open(ROOT + "/Character/breath_cloud.svg").read().split(">", 1)[1].rsplit("</svg>", 1)[0]}</g>'
page("page_2", room + table + flower + pj + arm("M200 820 Q120 700 200 600") + yawn + cloud)

# 3: she smells it herself: shock
rays = "".join(f'<path d="M480 500 L{480 + 900*__import__("math").cos(a):.0f} {500 + 900*__import__("math").sin(a):.0f} L{480 + 900*__import__("math").cos(a+0.15):.0f} {500 + 900*__import__("math").sin(a+0.15):.0f} Z" fill="#FFFFFF" opacity="0.5"/>'
               for a in [i * 0.4 for i in range(16)])
shock_bg = f'<rect width="{PW}" height="{PH}" fill="{C["pink"]}"/>{rays}'
shocked = face("hair_back", "head", "brows_worried", "eyes_open", "hair_front", "sweat", tx=80, ty=80, s=0.8)
hand = (f'<ellipse cx="400" cy="600" rx="84" ry="56" fill="{C["skin"]}" {S}/>'
        f'<path d="M340 580 L460 580 M346 606 L456 606" stroke="{C["skin2"]}" stroke-width="6" stroke-linecap="round"/>')
pj3 = f'<path d="M140 1000 C140 860 250 800 400 800 C550 800 660 860 660 1000 Z" fill="{C["lavender"]}" {S}/>'
wisps = "".join(dstroke(f"M{x} {y} q20 -20 0 -40 q-20 -20 0 -40", 7, "#A9BF3A") for x, y in [(520, 600), (580, 570), (640, 610)])
page("page_3", shock_bg + pj3 + arm("M300 900 Q300 700 380 620") + shocked + hand + wisps)

# Phone message page: the message is part of the picture.
phone = f'''
<rect width="{PW}" height="{PH}" fill="#DFF3FF"/>
{"".join(f'<circle cx="{x}" cy="{y}" r="{r}" fill="#FFFFFF" opacity="0.6"/>' for x, y, r in [(120, 160, 80), (860, 240, 110), (150, 820, 120), (840, 860, 90)])}
<g opacity="0.25" transform="translate(0 12)"><rect x="250" y="80" width="460" height="860" rx="60" fill="{OUT}"/></g>
<rect x="250" y="80" width="460" height="860" rx="60" fill="{C["purple"]}" {S}/>
<rect x="280" y="150" width="400" height="720" rx="24" fill="#FFFFFF" {S}/>
<rect x="420" y="106" width="120" height="18" rx="9" fill="{OUT}"/>
<rect x="280" y="150" width="400" height="90" rx="24" fill="{C["lavender"]}"/>
<rect x="280" y="200" width="400" height="40" fill="{C["lavender"]}"/>
<circle cx="330" cy="195" r="28" fill="{C["lemon"]}" {S}/>
{text(376, 208, "Lily", 38, fill=OUT, sw=0, anchor="start")}
{text(660, 180, "8:05", 26, fill=OUT, sw=0, anchor="end")}
<!-- The messages are texts of the language files, laid over the bubbles by the story panel. -->
<path d="M300 260 L620 260 Q640 260 640 280 L640 390 Q640 410 620 410 L330 410 L300 436 L310 410 Q300 410 300 390 Z" fill="#EEF2F8" {S}/>
<path d="M330 460 L640 460 Q660 460 660 480 L660 640 Q660 660 640 660 L340 660 L320 690 L320 660 Q300 660 300 640 L300 480 Q300 460 330 460 Z" fill="#EEF2F8" {S}/>
<circle cx="620" cy="740" r="44" fill="{C["pink"]}" {S}/>
<path d="M620 770 C580 745 590 715 608 715 Q618 715 620 728 Q622 715 632 715 C650 715 660 745 620 770 Z" fill="#FFFFFF"/>
<circle cx="480" cy="905" r="20" fill="{C["lavender"]}" {S}/>
'''
page("page_phone", phone)

# 4: she decides to see to it
sun = f'<rect width="{PW}" height="{PH}" fill="{C["sky"]}"/>' + "".join(
    f'<path d="M480 420 L{480 + 900*__import__("math").cos(a):.0f} {420 + 900*__import__("math").sin(a):.0f} L{480 + 900*__import__("math").cos(a+0.2):.0f} {420 + 900*__import__("math").sin(a+0.2):.0f} Z" fill="#FFFFFF" opacity="0.35"/>'
    for a in [i * 0.45 for i in range(14)])
proud = face("hair_back", "head", "blush", "brows", "eyes_open", "mouth_smile", "hair_front", tx=100, ty=90, s=0.76)
brush = f'''<g transform="translate(700 280) rotate(20)">
<path d="M0 0 L0 330" stroke="{OUT}" stroke-width="40" stroke-linecap="round"/><path d="M0 0 L0 330" stroke="{C["blue"]}" stroke-width="28" stroke-linecap="round"/>
{"".join(f'<rect x="-50" y="{y}" width="40" height="14" rx="6" fill="#FFFFFF" stroke="{OUT}" stroke-width="3"/>' for y in range(0, 90, 18))}
</g>'''
fist = f'<circle cx="730" cy="590" r="58" fill="{C["skin"]}" {S}/><path d="M690 570 L770 570 M692 600 L768 600" stroke="{C["skin2"]}" stroke-width="6" stroke-linecap="round"/>'
pj4 = f'<path d="M150 1000 C150 860 260 800 404 800 C548 800 658 860 658 1000 Z" fill="{C["mint"]}" {S}/>'
sp = "".join(sparkle(x, y, r, C["lemon"], 4) for x, y, r in [(820, 200, 36), (150, 240, 28), (880, 480, 24), (620, 160, 20)])
page("page_4", sun + pj4 + arm("M560 900 Q680 800 720 620") + brush + fist + proud + sp)

# Elements that fade in over the pages
svg("Story/zzz.svg", 260, 240, text(60, 210, "z", 70, fill="#FFFFFF", sw=8) + text(130, 140, "z", 90, fill="#FFFFFF", sw=9) + text(210, 90, "Z", 110, fill="#FFFFFF", sw=10))
burst = star_path(130, 130, 124, 84, 12)
svg("Story/exclaim.svg", 260, 260, shadow(f'<path d="{burst}" fill="{C["lemon"]}" {S}/>', 6) + text(130, 176, "!", 140, fill=C["rose"], sw=12))
svg("Story/caption_box.svg", 920, 240, shadow(f'<rect x="6" y="6" width="908" height="214" rx="48" fill="#FFFFFF" {S}/>', 8)
    + f'<rect x="30" y="30" width="860" height="166" rx="32" fill="none" stroke="{C["peach"]}" stroke-width="5" stroke-dasharray="2 16" stroke-linecap="round"/>')
svg("Story/tap_hint.svg", 160, 200, f'''
<circle cx="80" cy="60" r="44" fill="#FFFFFF" opacity="0.5" {S}/>
<path d="M64 56 L64 150 Q64 180 94 180 L120 180 Q146 180 146 150 L146 110 Q146 94 130 94 Q120 94 116 102 Q112 88 98 90 Q90 90 86 96 L86 56 Q86 44 75 44 Q64 44 64 56 Z" fill="{C["skin"]}" {S}/>''')
