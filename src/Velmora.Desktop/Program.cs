// Placeholder entry point until the desktop shell lands.
return 0;
