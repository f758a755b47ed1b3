from common import *
S = f'stroke="{OUT}" stroke-width="6" stroke-linejoin="round" stroke-linecap="round"'
S4 = f'stroke="{OUT}" stroke-width="4" stroke-linejoin="round" stroke-linecap="round"'

def handle(x, y, w, h, col, rings=3):
    g = shadow(f'<rect x="{x}" y="{y}" width="{w}" height="{h}" rx="{w/2}" fill="{col}" {S}/>', 6)
    for i in range(rings):
        ry = y + h * 0.25 + i * 28
        g += f'<rect x="{x+4}" y="{ry}" width="{w-8}" height="12" rx="6" fill="#FFFFFF" opacity="0.55"/>'
    g += f'<path d="M{x+w*0.3} {y+24} L{x+w*0.3} {y+h*0.2}" stroke="#FFFFFF" stroke-width="7" stroke-linecap="round" opacity="0.6"/>'
    return g

def steel_line(d, w):
    return (f'<path d="{d}" fill="none" stroke="{OUT}" stroke-width="{w+8}" stroke-linecap="round" stroke-linejoin="round"/>'
            f'<path d="{d}" fill="none" stroke="{C["steel"]}" stroke-width="{w}" stroke-linecap="round" stroke-linejoin="round"/>')

# Tools are drawn upright with the working tip at the bottom.
svg("Tools/probe.svg", 160, 560, handle(50, 20, 60, 330, C["lavender"]) + steel_line("M80 350 L80 470 Q80 520 50 530 Q28 536 30 514", 14))
# The scaler works at its wire tip, so the tip is what buzzes and glows; the handle's button stays grey.
svg("Tools/scaler.svg", 160, 560, f'''
<path d="M80 20 Q70 0 100 0" fill="none" stroke="{OUT}" stroke-width="18" stroke-linecap="round"/>
{handle(44, 20, 72, 340, C["mint"], 2)}
<rect x="60" y="352" width="40" height="40" rx="10" fill="{C["steel2"]}" {S}/>
<circle cx="118" cy="534" r="28" fill="{C["sky"]}" opacity="0.9"/>
{steel_line("M80 392 L80 470 Q82 520 118 536", 10)}
<path d="M92 500 Q84 520 96 540" fill="none" stroke="{C["blue"]}" stroke-width="8" stroke-linecap="round"/>
<path d="M140 512 Q152 532 138 552" fill="none" stroke="{C["blue"]}" stroke-width="8" stroke-linecap="round"/>
<circle cx="118" cy="536" r="7" fill="#FFFFFF" {S4}/>
<circle cx="80" cy="120" r="12" fill="{C["grey"]}" {S4}/>''')
svg("Tools/polisher.svg", 180, 560, f'''
{handle(56, 20, 68, 330, C["sky"], 2)}
<rect x="70" y="348" width="40" height="90" rx="14" fill="{C["steel"]}" {S}/>
<path d="M90 430 L90 470" stroke="{OUT}" stroke-width="18" stroke-linecap="round"/>
<path d="M50 470 L130 470 L120 530 Q90 546 60 530 Z" fill="{C["pink"]}" {S}/>
<ellipse cx="90" cy="530" rx="30" ry="10" fill="#C96A82" {S4}/>
<path d="M62 482 L72 520" stroke="#FFFFFF" stroke-width="6" stroke-linecap="round" opacity="0.7"/>''')
svg("Tools/toothbrush.svg", 160, 600, f'''
{shadow(f'<path d="M60 20 Q100 10 100 40 L96 380 Q96 400 86 420 L86 520 L64 520 L64 420 Q54 400 54 380 L56 40 Q56 20 60 20 Z" fill="{C["blue"]}" {S}/>', 6)}
<rect x="64" y="120" width="26" height="140" rx="13" fill="{C["mint"]}" {S4}/>
<path d="M70 44 L70 100" stroke="#FFFFFF" stroke-width="7" stroke-linecap="round" opacity="0.6"/>
<rect x="58" y="440" width="34" height="120" rx="14" fill="{C["blue"]}" {S}/>
{"".join(f'<rect x="20" y="{y}" width="40" height="14" rx="6" fill="#FFFFFF" stroke="{OUT}" stroke-width="3"/>' for y in range(450, 556, 18))}
{"".join(f'<rect x="20" y="{y}" width="16" height="14" rx="6" fill="{C["sky"]}"/>' for y in range(450, 556, 36))}''')
# The irrigator sprays from its nozzle tip, so the tip glows like the scaler's; the round body is only the handle.
svg("Tools/irrigator.svg", 220, 600, f'''
{shadow(f'<path d="M50 30 Q110 0 170 30 L176 330 Q176 380 140 390 L80 390 Q44 380 44 330 Z" fill="#FFFFFF" {S}/>', 8)}
<rect x="70" y="60" width="80" height="150" rx="34" fill="{C["sky"]}" opacity="0.7" {S4}/>
<path d="M84 80 L84 180" stroke="#FFFFFF" stroke-width="8" stroke-linecap="round"/>
<circle cx="110" cy="270" r="24" fill="{C["mint"]}" {S}/>
<circle cx="110" cy="270" r="8" fill="#FFFFFF"/>
<path d="M96 390 L124 390 L118 440 L102 440 Z" fill="{C["mint"]}" {S}/>
<circle cx="86" cy="572" r="26" fill="{C["sky"]}" opacity="0.9"/>
{steel_line("M110 440 L110 520 Q110 560 86 574", 12)}
<path d="M60 556 Q52 574 62 592" fill="none" stroke="{C["blue"]}" stroke-width="8" stroke-linecap="round"/>
<circle cx="86" cy="574" r="7" fill="#FFFFFF" {S4}/>''')
svg("Tools/water_jet.svg", 140, 380, f'''
<path d="M60 0 L80 0 Q96 180 118 330 Q70 370 22 330 Q44 180 60 0 Z" fill="{C["sky"]}" opacity="0.75" stroke="#3E8FCB" stroke-width="4"/>
<path d="M68 10 Q64 150 50 300" fill="none" stroke="#FFFFFF" stroke-width="8" stroke-linecap="round" opacity="0.8"/>
<circle cx="26" cy="354" r="12" fill="{C["sky"]}" stroke="#3E8FCB" stroke-width="4"/>
<circle cx="114" cy="358" r="10" fill="{C["sky"]}" stroke="#3E8FCB" stroke-width="4"/>
<circle cx="70" cy="366" r="8" fill="#FFFFFF" stroke="#3E8FCB" stroke-width="3"/>''')
svg("Tools/pipette.svg", 140, 470, f'''
{shadow(f'<path d="M40 120 Q20 20 70 16 Q120 20 100 120 Z" fill="{C["pink"]}" {S}/>', 6)}
<path d="M50 50 Q56 30 70 28" stroke="#FFFFFF" stroke-width="8" fill="none" stroke-linecap="round" opacity="0.7"/>
<rect x="34" y="116" width="72" height="26" rx="10" fill="{C["rose"]}" {S}/>
<path d="M48 142 L92 142 L92 330 L78 430 L62 430 L48 330 Z" fill="#FFFFFF" fill-opacity="0.6" {S}/>
<path d="M52 250 L88 250 L88 330 L76 420 L64 420 L52 330 Z" fill="{C["sky"]}"/>
<path d="M48 142 L92 142 L92 330 L78 430 L62 430 L48 330 Z" fill="none" {S}/>
<path d="M60 160 L60 320" stroke="#FFFFFF" stroke-width="6" stroke-linecap="round" opacity="0.8"/>
{"".join(f'<path d="M80 {y} L92 {y}" stroke="{OUT}" stroke-width="4" stroke-linecap="round"/>' for y in (180, 210, 240, 270))}''')
svg("Tools/drop.svg", 64, 84, f'''
<path d="M32 6 C46 30 56 44 56 56 A24 24 0 0 1 8 56 C8 44 18 30 32 6 Z" fill="{C["sky"]}" {S4}/>
<path d="M20 54 A12 12 0 0 0 28 68" fill="none" stroke="#FFFFFF" stroke-width="5" stroke-linecap="round"/>''')
for name, col, rim in [("brush_white", "#FFFFFF", C["steel2"]), ("brush_blue", "#6FB2F0", "#2F6FB0")]:
    svg(f"Tools/{name}.svg", 120, 500, f'''
{handle(40, 20, 40, 330, C["orange"] if name == "brush_white" else C["lavender"], 2)}
<rect x="44" y="344" width="32" height="44" rx="6" fill="{C["steel"]}" {S4}/>
<path d="M44 388 L76 388 Q84 440 60 480 Q36 440 44 388 Z" fill="#F1D9B5" {S4}/>
<path d="M46 420 Q60 414 74 420 Q76 446 60 478 Q44 446 46 420 Z" fill="{col}" stroke="{rim}" stroke-width="3"/>
<circle cx="54" cy="436" r="4" fill="#FFFFFF" opacity="0.9"/>''')
svg("Tools/mouth_gag.svg", 440, 300, f'''
{shadow(f'<path fill-rule="evenodd" d="M60 150 C60 70 140 30 220 30 C300 30 380 70 380 150 C380 230 300 270 220 270 C140 270 60 230 60 150 Z M100 150 C100 205 160 236 220 236 C280 236 340 205 340 150 C340 95 280 64 220 64 C160 64 100 95 100 150 Z" fill="{C["blue"]}" {S}/>', 8)}
<path d="M70 120 Q20 130 14 100 Q10 70 50 80" fill="none" stroke="{OUT}" stroke-width="30" stroke-linecap="round"/>
<path d="M70 120 Q20 130 14 100 Q10 70 50 80" fill="none" stroke="{C["blue"]}" stroke-width="18" stroke-linecap="round"/>
<path d="M370 120 Q420 130 426 100 Q430 70 390 80" fill="none" stroke="{OUT}" stroke-width="30" stroke-linecap="round"/>
<path d="M370 120 Q420 130 426 100 Q430 70 390 80" fill="none" stroke="{C["blue"]}" stroke-width="18" stroke-linecap="round"/>
<path d="M120 90 Q160 54 220 48" fill="none" stroke="#FFFFFF" stroke-width="9" stroke-linecap="round" opacity="0.8"/>''')
svg("Tools/tray.svg", 900, 280, f'''
{shadow(f'<path d="M40 60 Q40 30 80 30 L820 30 Q860 30 860 60 L880 200 Q884 240 840 240 L60 240 Q16 240 20 200 Z" fill="{C["mint"]}" {S}/>', 10)}
<path d="M80 70 L820 70 L836 200 L64 200 Z" fill="#C9F2E4" stroke="#5FBFA0" stroke-width="5" stroke-linejoin="round"/>
<path d="M90 46 L360 46" stroke="#FFFFFF" stroke-width="9" stroke-linecap="round" opacity="0.7"/>''')

# Step markers: a chip with four dots, the first k lit.
for k in range(1, 5):
    chip = f'<rect x="6" y="6" width="408" height="104" rx="52" fill="{C["cream"]}" {S}/>'
    dots = ""
    for i in range(4):
        cx = 150 + i * 76
        lit = i < k
        dots += f'<circle cx="{cx}" cy="58" r="{26 if i == k-1 else 20}" fill="{C["green"] if lit else C["grey"]}" {S4}/>'
        if i == k - 1:
            dots += text(cx, 72, str(k), 38, sw=5)
    svg(f"Tools/step_{k}.svg", 420, 120, shadow(chip, 6) + place(icon("tooth"), 24, 10, 96) + dots)

svg("Tools/backdrop_dark.svg", 540, 960, f'''
<defs><radialGradient id="v" cx="0.5" cy="0.45" r="0.75">
<stop offset="0" stop-color="#5A4462"/><stop offset="0.6" stop-color="#3B2A3F"/><stop offset="1" stop-color="#22172A"/></radialGradient></defs>
<rect width="540" height="960" fill="url(#v)"/>''')

# More tools for the brushing and rinsing steps
svg("Tools/toothpaste.svg", 200, 520, f'''
{shadow(f'<path d="M40 20 L160 20 L170 60 Q180 300 150 400 L50 400 Q20 300 30 60 Z" fill="#FFFFFF" {S}/>', 8)}
<path d="M30 130 Q100 110 172 130 L176 250 Q100 230 26 250 Z" fill="{C["mint"]}"/>
<path d="M30 130 Q100 110 172 130 M26 250 Q100 230 176 250" fill="none" stroke="{OUT}" stroke-width="4"/>
{place(icon("tooth"), 62, 130, 76)}
<path d="M40 20 L160 20 L164 40 L36 40 Z" fill="{C["steel"]}" {S4}/>
<path d="M70 400 L130 400 L124 440 L76 440 Z" fill="{C["steel"]}" {S4}/>
<rect x="64" y="440" width="72" height="60" rx="14" fill="{C["blue"]}" {S}/>
<path d="M60 60 L56 110" stroke="#FFFFFF" stroke-width="8" stroke-linecap="round" opacity="0.7"/>''')
svg("Tools/paste_blob.svg", 120, 70, f'''
<path d="M10 50 Q10 20 40 24 Q50 6 70 14 Q96 6 104 30 Q116 46 100 58 L20 60 Q8 58 10 50 Z" fill="#FFFFFF" {S4}/>
<path d="M30 40 Q60 30 90 40" fill="none" stroke="{C["mint"]}" stroke-width="8" stroke-linecap="round"/>''')
svg("Tools/floss.svg", 260, 420, f'''
{shadow(f'<path d="M40 220 Q40 160 100 160 L160 160 Q220 160 220 220 L220 300 Q220 360 160 360 L100 360 Q40 360 40 300 Z" fill="{C["mint"]}" {S}/>', 8)}
<path d="M70 190 L190 190" stroke="#FFFFFF" stroke-width="8" stroke-linecap="round" opacity="0.6"/>
<circle cx="130" cy="260" r="34" fill="#FFFFFF" {S4}/>
<path d="M130 160 Q120 80 60 40 Q40 30 30 10" fill="none" stroke="{OUT}" stroke-width="10" stroke-linecap="round"/>
<path d="M130 160 Q120 80 60 40 Q40 30 30 10" fill="none" stroke="#FFFFFF" stroke-width="4" stroke-linecap="round"/>''')
svg("Tools/tongue_scraper.svg", 220, 560, f'''
{handle(80, 20, 60, 330, C["pink"], 2)}
{steel_line("M110 350 L110 430", 16)}
<path d="M30 440 Q110 400 190 440 Q200 470 190 500 Q110 470 30 500 Q20 470 30 440 Z" fill="{C["steel"]}" {S}/>
<path d="M50 450 Q110 426 170 450" fill="none" stroke="#FFFFFF" stroke-width="6" stroke-linecap="round"/>''')
svg("Tools/rinse_cup.svg", 240, 300, f'''
{shadow(f'<path d="M30 40 L210 40 L188 270 Q120 290 52 270 Z" fill="#FFFFFF" fill-opacity="0.7" {S}/>', 8)}
<path d="M40 110 L200 110 L188 262 Q120 280 52 262 Z" fill="{C["sky"]}"/>
<ellipse cx="120" cy="110" rx="80" ry="14" fill="#BFE6FA" stroke="#3E8FCB" stroke-width="4"/>
<path d="M30 40 L210 40 L188 270 Q120 290 52 270 Z" fill="none" {S}/>
<ellipse cx="120" cy="40" rx="90" ry="16" fill="none" {S}/>
<path d="M60 70 L72 240" stroke="#FFFFFF" stroke-width="10" stroke-linecap="round" opacity="0.8"/>''')
svg("Tools/mirror.svg", 300, 520, f'''
{shadow(f'<circle cx="150" cy="160" r="136" fill="{C["lavender"]}" {S}/>', 8)}
<circle cx="150" cy="160" r="108" fill="#DFF3FF" {S4}/>
<path d="M90 120 Q110 80 150 70 M80 170 L180 80" stroke="#FFFFFF" stroke-width="12" stroke-linecap="round" opacity="0.9"/>
<rect x="126" y="290" width="48" height="210" rx="24" fill="{C["lavender"]}" {S}/>
{sparkle(240, 60, 22, C["lemon"], 4)}''')
svg("Tools/splash.svg", 260, 200, "".join(
    f'<path d="M{x} {y} C{x+12} {y+22} {x+18} {y+30} {x+18} {y+38} A18 18 0 0 1 {x-18} {y+38} C{x-18} {y+30} {x-12} {y+22} {x} {y} Z" fill="{C["sky"]}" stroke="#3E8FCB" stroke-width="4" transform="rotate({a} {x} {y+30})"/>'
    for x, y, a in [(60, 60, -40), (130, 20, 0), (200, 60, 40), (40, 130, -70), (220, 130, 70)])
    + f'<ellipse cx="130" cy="170" rx="80" ry="20" fill="{C["sky"]}" opacity="0.7" stroke="#3E8FCB" stroke-width="4"/>')

# The mug of level 4 is tapped, not dragged: a handle and a different colour tell it from the rinse cup.
svg("Tools/rinse_mug.svg", 300, 300, f'''
{shadow(f'<path d="M214 110 Q290 110 288 170 Q286 236 206 236" fill="none" stroke="{OUT}" stroke-width="38" stroke-linecap="round"/>', 8)}
<path d="M214 110 Q290 110 288 170 Q286 236 206 236" fill="none" stroke="{C["lavender"]}" stroke-width="24" stroke-linecap="round"/>
{shadow(f'<path d="M30 50 L230 50 L216 262 Q130 284 44 262 Z" fill="{C["lavender"]}" {S}/>', 8)}
<ellipse cx="130" cy="52" rx="100" ry="18" fill="{C["mint"]}" stroke="#5FBFA0" stroke-width="5"/>
<ellipse cx="130" cy="52" rx="100" ry="18" fill="none" {S}/>
{place(icon("tooth"), 82, 120, 96)}
<path d="M56 80 L68 240" stroke="#FFFFFF" stroke-width="10" stroke-linecap="round" opacity="0.6"/>''')
