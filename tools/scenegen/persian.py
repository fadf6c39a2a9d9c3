"""Persian captions for the screen: letters turned into their joined presentation forms, in visual order.

The game draws right-to-left text exactly as stored, glyph by glyph from the left, so a caption is shaped
here once: each letter takes its isolated, initial, medial or final form by its neighbours, lam-alef
becomes its ligature, and the line is reversed (runs of digits and Latin keep their own order).
"""
import unicodedata

ZWNJ = "\u200c"


def _forms():
    forms = {}
    for cp in range(0xFB50, 0xFF00):
        decomposition = unicodedata.decomposition(chr(cp)).split()
        if len(decomposition) != 2 or decomposition[0] not in ("<isolated>", "<initial>", "<medial>", "<final>"):
            continue
        base = chr(int(decomposition[1], 16))
        forms.setdefault(base, {}).setdefault(decomposition[0][1:-1], chr(cp))
    return forms


FORMS = _forms()
LAM_ALEF = {"\u0627": ("\ufefb", "\ufefc"), "\u0622": ("\ufef5", "\ufef6"), "\u0623": ("\ufef7", "\ufef8"), "\u0625": ("\ufef9", "\ufefa")}


def _joins_forward(ch):
    return ch in FORMS and "initial" in FORMS[ch]


def _joins_back(ch):
    return ch in FORMS and "final" in FORMS[ch]


def _shape_logical(text):
    # Lam followed by an alef is one ligature glyph that joins only backwards.
    chars = []
    i = 0
    while i < len(text):
        ch = text[i]
        if ch == "\u0644" and i + 1 < len(text) and text[i + 1] in LAM_ALEF:
            chars.append(("ligature", text[i + 1]))
            i += 2
        else:
            chars.append(("letter", ch))
            i += 1

    out = []
    for k, (kind, ch) in enumerate(chars):
        prev = chars[k - 1] if k > 0 else None
        nxt = chars[k + 1] if k + 1 < len(chars) else None
        prev_joins = prev is not None and prev[0] == "letter" and _joins_forward(prev[1])
        if kind == "ligature":
            isolated, final = LAM_ALEF[ch]
            out.append(final if prev_joins else isolated)
            continue
        if ch == ZWNJ:
            continue
        if ch not in FORMS:
            out.append(ch)
            continue
        next_joins = nxt is not None and (nxt[0] == "ligature" or _joins_back(nxt[1])) and _joins_forward(ch)
        back = prev_joins and _joins_back(ch)
        form = "medial" if back and next_joins else "final" if back else "initial" if next_joins else "isolated"
        out.append(FORMS[ch].get(form) or FORMS[ch]["isolated"])
    return "".join(out)


def _is_ltr(ch):
    return ch.isascii() and ch.isalnum() or "\u06f0" <= ch <= "\u06f9" or "\u0660" <= ch <= "\u0669"


def shape(text):
    """The caption as the game stores it: shaped, then in visual (left-to-right drawing) order."""
    logical = _shape_logical(text)
    runs = []
    for ch in logical:
        if runs and _is_ltr(ch) and _is_ltr(runs[-1][-1]):
            runs[-1].append(ch)
        else:
            runs.append([ch])
    return "".join("".join(run) for run in reversed(runs))


if __name__ == "__main__":
    import sys

    for word in sys.argv[1:]:
        shaped = shape(word)
        print(word, "->", shaped, " ".join(f"{ord(c):04X}" for c in shaped))
