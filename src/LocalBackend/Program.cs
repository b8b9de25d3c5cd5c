// Placeholder entry point until the backend lands.
return 0;
