#!/bin/sh
# Installs the unpacked server folder as the system service brevanto-server (run as root):
#   /opt/brevanto-server            the self-contained program (replaced on every install)
#   /etc/brevanto-server/           appsettings.json (made once, with a fresh random key) and environment
#   /var/lib/brevanto-server/       the data folder, the service's working directory
# The service runs as the system user "brevanto", restarts on failure and starts at boot.
#   ./install.sh              install or upgrade, then (re)start the service
#   ./install.sh --uninstall  stop and remove the program and unit (settings and data stay)
set -eu
here=$(cd "$(dirname "$0")" && pwd)
app=/opt/brevanto-server
etc=/etc/brevanto-server
unit=/etc/systemd/system/brevanto-server.service

[ "$(id -u)" -eq 0 ] || { echo "install.sh: run as root" >&2; exit 1; }

if [ "${1:-}" = "--uninstall" ]; then
  systemctl disable --now brevanto-server 2>/dev/null || true
  rm -rf "$app" "$unit"
  systemctl daemon-reload
  echo "brevanto-server removed; $etc and /var/lib/brevanto-server are kept"
  exit 0
fi

getent group brevanto >/dev/null || groupadd --system brevanto
getent passwd brevanto >/dev/null || useradd --system --gid brevanto --home-dir /var/lib/brevanto-server --no-create-home --shell /usr/sbin/nologin brevanto

rm -rf "$app"
mkdir -p "$app"
for f in "$here"/*; do
  case "$(basename "$f")" in
    install.sh | brevanto-server.service | appsettings.json) ;;
    *) cp -R "$f" "$app/" ;;
  esac
done
chmod 755 "$app/Brevanto.Server"

install -d -m 0750 -o root -g brevanto "$etc"
if [ ! -e "$etc/appsettings.json" ]; then
  # Never the development key or account shipped with the sources: a key of 16 random characters,
  # which the game's Server:EncriptKey must match, and no accounts until add-account makes them.
  key=$(head -c 12 /dev/urandom | base64 | tr '+/' '-_')
  umask 027
  printf '{\n  "Brevanto": {\n    "Url": "ws://127.0.0.1:7350/",\n    "Key": "%s"\n  }\n}\n' "$key" > "$etc/appsettings.json"
  chgrp brevanto "$etc/appsettings.json"
  echo "Made $etc/appsettings.json with a new key; add accounts with:"
  echo "  cd $etc && $app/Brevanto.Server add-account NAME"
fi
[ -e "$etc/environment" ] || install -m 0640 -o root -g brevanto /dev/null "$etc/environment"
# The program reads appsettings.json beside itself when the working directory has none.
ln -sf "$etc/appsettings.json" "$app/appsettings.json"

install -m 0644 "$here/brevanto-server.service" "$unit"
systemctl daemon-reload
systemctl enable brevanto-server >/dev/null
systemctl restart brevanto-server
echo "brevanto-server $(basename "$here") installed and started: systemctl status brevanto-server"
