#!/usr/bin/env bash
# Lists type names declared at the top level of more than one file (nested and partial types left out).
# Usage: tools/names/same-type-names.sh [folder...]   (default: src samples)
set -euo pipefail
cd "$(dirname "$0")/../.."
dirs=("$@"); [ ${#dirs[@]} -gt 0 ] || dirs=(src samples)
find "${dirs[@]}" -name '*.cs' -not -path '*/obj/*' -not -path '*/bin/*' -print0 |
  xargs -0 awk '
    # Top-level declarations start in column 0 (every file uses a file-scoped namespace or none).
    /^[a-z]/ && $0 !~ /(^|[ \t])partial[ \t]/ {
      if (match($0, /(^|[ \t])(class|struct|interface|enum|record|delegate)[ \t]+[^ \t]/)) {
        rest = substr($0, RSTART + RLENGTH - 1)
        sub(/^(struct|class)[ \t]+/, "", rest)                            # record struct, record class
        if ($0 ~ /(^|[ \t])delegate[ \t]/) sub(/^[^ \t(]+[ \t]+/, "", rest) # a delegate: skip its return type
        name = rest; sub(/[^A-Za-z0-9_].*$/, "", name)
        if (name != "") print name "\t" FILENAME
      }
    }' |
  sort -u |
  awk -F'\t' '
    $1 != last { if (n > 1) print out; out = $1 ":"; n = 0; last = $1 }
    { out = out "\n  " $2; n++ }
    END { if (n > 1) print out }' |
  { if ! grep .; then echo "no type name is declared in two files"; fi; }
