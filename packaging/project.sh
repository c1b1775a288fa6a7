# The project's names and addresses, in one place: tools/package.sh fills every paper that names
# them (README.txt, the man page, the AppStream file, the Debian package) from here.
# shellcheck shell=sh

# The AppStream id (reverse DNS) and the name of the menu entry the Debian package installs.
app_id=io.github.whirlpop.Whirlpop
# Where players report a fault: the maintainers' address, as the project's commits carry it.
issues_url=maintainers@users.noreply.c-seed-649e7fd1.example
# The Debian package's maintainer field.
maintainer="Whirlpop developers <$issues_url>"
