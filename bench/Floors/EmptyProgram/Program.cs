// Exits at once with code 0 and does no other work.
return 0;
