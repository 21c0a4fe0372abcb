#!/usr/bin/env bash
# The native build plays exactly as the JIT build: every script in tools/parity, run headless by
# both, gives the same snapshot bytes.
#   tools/parity.sh [NATIVE_PROGRAM]
# Without a program it publishes the native build first (needs clang, lld and zlib1g-dev).
set -euo pipefail
cd "$(dirname "$0")/.."
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
native=${1:-}
if [ -z "$native" ]; then
  dotnet publish src/Curbside -c Release -r linux-x64 -p:PublishAot=true -o "$work/native" -v quiet -nologo >&2
  native="$work/native/curbside"
fi
native=$(cd "$(dirname "$native")" && pwd)/$(basename "$native")
dotnet build src/Curbside -c Release -v quiet -nologo >&2
failed=0
for script in tools/parity/*.script; do
  name=$(basename "$script" .script)
  dotnet run --project src/Curbside -c Release --no-build -- --headless --script "$script" --out "$work/$name.jit.jsonl"
  "$native" --headless --script "$script" --out "$work/$name.native.jsonl"
  if [ ! -s "$work/$name.jit.jsonl" ]; then
    echo "parity: $name: the JIT build wrote no snapshot" >&2; failed=1
  elif cmp -s "$work/$name.jit.jsonl" "$work/$name.native.jsonl"; then
    echo "parity: $name: same $(wc -l < "$work/$name.jit.jsonl") snapshots, $(wc -c < "$work/$name.jit.jsonl") bytes"
  else
    echo "parity: $name: the native build's snapshots differ from the JIT build's:" >&2
    cmp "$work/$name.jit.jsonl" "$work/$name.native.jsonl" >&2 || true
    failed=1
  fi
done
exit $failed
